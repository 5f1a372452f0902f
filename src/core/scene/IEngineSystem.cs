namespace Vantage.Core;

/// <summary>An engine facility stepped by the frame loop (physics, navigation, animation, audio...).</summary>
public interface IEngineSystem
{
}

/// <summary>Runs once per physics step, after the components' physics-step calls.</summary>
public interface IFixedStepSystem : IEngineSystem
{
    void FixedStep(float dt);
}

/// <summary>Runs each frame after the components' frame calls and routines, before the late frame calls.</summary>
public interface IFrameSystem : IEngineSystem
{
    void AfterUpdate(float dt);
}

/// <summary>Runs at the end of each frame, after removals.</summary>
public interface IEndOfFrameSystem : IEngineSystem
{
    void EndOfFrame();
}
