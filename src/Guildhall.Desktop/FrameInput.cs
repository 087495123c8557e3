using Guildhall.Engine;

namespace Guildhall.Desktop;

/// <summary>
/// What the window reported since the game's last step: every press and release of the left button in order,
/// however quick, the edit keys pressed, the text typed and the wheel. <see cref="Deliver"/> hands it to the
/// engine's input in that order and starts the next frame empty.
/// </summary>
public sealed class FrameInput
{
    /// <summary>More than any hand makes in a frame; past it, the rest of the frame's presses are dropped.</summary>
    public const int Capacity = 64;

    private enum ButtonEvent : byte
    {
        PressOnWindow,
        PressElsewhere,
        Release,
    }

    private readonly ButtonEvent[] buttons = new ButtonEvent[Capacity];
    private readonly EditKey[] keys = new EditKey[Capacity];
    private int buttonCount, keyCount;
    private bool pressedOnWindow;

    /// <summary>Characters typed, or null for none.</summary>
    public string? Text { get; set; }

    /// <summary>Text pasted from the clipboard, or null for none.</summary>
    public string? Pasted { get; set; }

    public float Wheel { get; set; }

    /// <summary>A press or release waits to be handed on.</summary>
    public bool HasButtons => buttonCount > 0;

    /// <summary>The button is down since a press over the window: a move drags.</summary>
    public bool Held => pressedOnWindow;

    /// <summary>Nothing waits: a steady frame hands the game nothing.</summary>
    public bool IsEmpty => buttonCount == 0 && keyCount == 0 && Text == null && Pasted == null && Wheel == 0;

    /// <summary>The left button went down (over the window, or elsewhere on the screen) or up.</summary>
    public void Button(bool press, bool onWindow = true)
    {
        if (buttonCount < Capacity)
        {
            buttons[buttonCount++] = !press ? ButtonEvent.Release
                : onWindow ? ButtonEvent.PressOnWindow : ButtonEvent.PressElsewhere;
        }
    }

    public void Key(EditKey key)
    {
        if (keyCount < Capacity)
        {
            keys[keyCount++] = key;
        }
    }

    /// <summary>
    /// Hands the frame to the input at the pointer's place: each press over the window and its release in turn,
    /// so a press and release inside one frame is a click; a press elsewhere counts for nothing, nor does its
    /// release. With no press or release, a pointer held down since a press on the window and moved drags.
    /// </summary>
    public void Deliver(InputRouter input, float x, float y, bool moved)
    {
        for (int i = 0; i < buttonCount; i++)
        {
            switch (buttons[i])
            {
                case ButtonEvent.PressOnWindow:
                    input.PointerDown(x, y);
                    pressedOnWindow = true;
                    break;
                case ButtonEvent.PressElsewhere:
                    pressedOnWindow = false;
                    break;
                case ButtonEvent.Release when pressedOnWindow:
                    input.PointerUp(x, y);
                    pressedOnWindow = false;
                    break;
            }
        }

        if (buttonCount == 0 && pressedOnWindow && moved)
        {
            input.PointerMove(x, y);
        }

        if (Wheel != 0)
        {
            input.Wheel(x, y, Wheel);
        }

        if (Text != null)
        {
            input.TypeText(Text);
        }

        if (Pasted != null)
        {
            input.PasteText(Pasted);
        }

        for (int i = 0; i < keyCount; i++)
        {
            input.Key(keys[i]);
        }

        buttonCount = keyCount = 0;
        Text = null;
        Pasted = null;
        Wheel = 0;
    }
}
