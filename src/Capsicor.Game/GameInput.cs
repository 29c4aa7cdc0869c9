/*
 * Binds keys, controller buttons and sticks to named inputs. CreateBindings chains three axes and
 * four buttons onto a fresh InputBindings, each registered under one of the string constants, and
 * game code reads an input by the same constant, as AnimChecker does with Horizontal. A binding
 * and its readers meet only through that string, so both sides should go through the constant.
 */
using Capsicor.Engine;

namespace Capsicor.Game;

/// <summary>The one table binding keys and controller buttons to the input names the game reads.</summary>
public static class GameInput
{
    /// <summary>
    /// AnimChecker also tests A, D, Left and Right directly as keys, so a change to this axis's
    /// keys has to be repeated there.
    /// </summary>
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string FireControls = "FireControls";
    public const string Jump = "Jump";
    public const string Switch = "Switch";
    /// <summary>
    /// The value contains a space, unlike the constant's name, so a literal "DropPepper" would not
    /// match it.
    /// </summary>
    public const string DropPepper = "Drop Pepper";
    public const string Pause = "Pause";

    /// <summary>
    /// Each call builds a new, independent set of bindings.
    /// </summary>
    public static InputBindings CreateBindings() => new InputBindings()
        .Add(new AxisBinding
        {
            Name = Horizontal,
            NegativeKeys = [Key.A, Key.Left],
            PositiveKeys = [Key.D, Key.Right],
            NegativeButtons = [GamepadButton.DpadLeft],
            PositiveButtons = [GamepadButton.DpadRight],
            Stick = GamepadAxis.LeftX,
        })
        .Add(new AxisBinding
        {
            Name = Vertical,
            NegativeKeys = [Key.S, Key.Down],
            PositiveKeys = [Key.W, Key.Up],
            NegativeButtons = [GamepadButton.DpadDown],
            PositiveButtons = [GamepadButton.DpadUp],
            Stick = GamepadAxis.LeftY,
        })
        // Raw and analogue: a half-pressed trigger must read as neither pressed nor released.
        .Add(new AxisBinding
        {
            Name = FireControls,
            PositiveKeys = [Key.J, Key.X],
            PositiveButtons = [GamepadButton.West],
            Stick = GamepadAxis.RightTrigger,
            DeadZone = 0f,
        })
        .Add(new ButtonBinding { Name = Jump, Keys = [Key.Space, Key.K, Key.Z], Buttons = [GamepadButton.South] })
        .Add(new ButtonBinding { Name = Switch, Keys = [Key.L, Key.C], Buttons = [GamepadButton.North, GamepadButton.RightShoulder] })
        .Add(new ButtonBinding { Name = DropPepper, Keys = [Key.E, Key.V], Buttons = [GamepadButton.East, GamepadButton.LeftShoulder] })
        .Add(new ButtonBinding { Name = Pause, Keys = [Key.Escape, Key.P], Buttons = [GamepadButton.Start] });
}
