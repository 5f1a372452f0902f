namespace Vantage.Core;

/// <summary>Draws a world; the window implements it.</summary>
public interface IRenderer
{
    void Render(World world);
}
