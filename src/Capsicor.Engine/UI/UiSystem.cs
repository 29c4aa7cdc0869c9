namespace Capsicor.Engine;

/// <summary>The canvas UI of a world: widgets, the selected control, clicks and touches.</summary>
public sealed class UiSystem
{
    private readonly World world;

    internal UiSystem(World world) => this.world = world;

    /// <summary>Moves the selection and delivers clicks, before every Update.</summary>
    internal void Update() { }

    internal void Reset() { }

    internal World World => world;

    /// <summary>The name of the selected control's object, or null.</summary>
    public string? SelectedName => null;
}
