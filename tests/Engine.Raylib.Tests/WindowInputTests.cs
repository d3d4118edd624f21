/*
 * Plays raylib input events into a real window and checks what `InputState` reports over three
 * frames: press, hold and release. `Play` queues nothing itself but sets raylib's state at once,
 * and `RunFrame` then carries it into the input object. The frames' values are collected first and
 * checked only if the window still has the focus; otherwise the whole sequence is played again.
 * `Input.State` is global and is replaced at the end.
 */
using TestSupport;
using AutomationEvent = Raylib_cs.AutomationEvent;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Native = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

/// <summary>Input is fed through raylib's event playback, which sets the window's input state as real events would.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests
{
    // raylib's automation event kinds.
    private const uint KeyUp = 1;
    private const uint KeyDown = 2;
    private const uint MouseButtonUp = 5;
    private const uint MouseButtonDown = 6;
    private const uint MousePosition = 7;
    private const uint MouseWheel = 8;

    [Fact]
    public void KeysButtonsPointerAndWheelReachTheInputState()
    {
        using var display = WindowTests.HoldDisplay();
        var input = new InputState();
        using var window = new WindowFrameBackend(new WindowOptions { Width = 200, Height = 100, Resizable = false });
        Input.State = input;
        try
        {
            // Another test process's window can take the shared display's focus, which releases every key: try again then.
            for (var attempt = 1; !PlayKeysButtonsPointerAndWheel(window, input); attempt++)
            {
                // Allows four plays that lose the focus; the fifth one fails the test, so the loop
                // cannot run forever.
                Assert.True(attempt < 5, "the window kept losing the focus");
            }
        }
        finally
        {
            // A new state keeps keys and buttons from this test out of later ones.
            Input.State = new InputState();
        }
    }

    /// <summary>Plays the input and checks it; false when the window lost the focus meanwhile.</summary>
    private static bool PlayKeysButtonsPointerAndWheel(WindowFrameBackend window, InputState input)
    {
        Play(KeyDown, (int)KeyboardKey.A);
        Play(MouseButtonDown, 0);
        Play(MousePosition, 30, 20);
        Play(MouseWheel, 0, 2);
        RunFrame(window, input);
        // Read right away, since the next frame changes these values.
        var firstFrame = (input.GetKeyDown(KeyCode.A), input.GetMouseButtonDown(0), Input.MousePosition, input.ScrollY);

        // No new event is played, so the key must count as held but no longer as just pressed, and
        // the scroll must drop back to 0.
        RunFrame(window, input);
        var secondFrame = (input.GetKey(KeyCode.A), input.GetKeyDown(KeyCode.A), input.ScrollY);

        Play(KeyUp, (int)KeyboardKey.A);
        Play(MouseButtonUp, 0);
        RunFrame(window, input);
        var thirdFrame = (input.GetKeyUp(KeyCode.A), input.GetMouseButtonUp(0));
        // Losing the focus releases the keys, so the values gathered would say nothing about the
        // backend.
        if (!window.HasFocus)
        {
            return false;
        }

        // The pointer was placed 20 pixels from the top of a 100-pixel-high window, which is y 80
        // counted from the bottom.
        Assert.Equal((true, true, new Vector2(30, 80), 2f), firstFrame);
        Assert.Equal((true, false, 0f), secondFrame);
        Assert.Equal((true, true), thirdFrame);
        Assert.False(window.CloseRequested);
        return true;
    }

    /// <summary>
    /// `BeginFrame` updates the input; the empty render and `Present` complete the frame before the
    /// next one begins.
    /// </summary>
    private static void RunFrame(WindowFrameBackend window, InputState input)
    {
        window.BeginFrame(input);
        window.BeginRender();
        window.EndRender();
        window.Present();
    }

    private static unsafe void Play(uint type, int first, int second = 0)
    {
        var automation = new AutomationEvent { Type = type };
        // `Params` is a fixed buffer, hence the unsafe method. Its meaning depends on the event: a
        // key or button code, x and y, or the two wheel axes.
        automation.Params[0] = first;
        automation.Params[1] = second;
        Native.PlayAutomationEvent(automation);
    }
}
