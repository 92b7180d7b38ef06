using System.Text;
using Medley.Engine.Input;
using Raylib_cs;

namespace Medley.Desktop;

/// <summary>
/// Window input for the runtime: the mouse with its left button is the pointer (the desktop delivers touch screens as
/// a mouse too), the wheel scrolls, and the keys the game knows are read by their codes, which are the window
/// library's codes as well.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly HashSet<Key> held = [];
    private readonly StringBuilder typed = new();

    public InputFrame Poll()
    {
        held.Clear();
        foreach (var key in Keys)
            if (Raylib.IsKeyDown((KeyboardKey)(int)key)) held.Add(key);

        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) typed.Append(char.ConvertFromUtf32(cp));

        return new InputFrame
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMove(),
            KeysHeld = held.Count > 0 ? [.. held] : null,
            TypedText = typed.Length > 0 ? typed.ToString() : null,
        };
    }
}
