namespace Vantage.Core;

/// <summary>
/// A component that poses a model's transforms each frame (clip player, state-machine animator). A ragdoll
/// switches these off when it takes over the pose.
/// </summary>
public interface IPoseDriver
{
    bool Enabled { get; set; }
}
