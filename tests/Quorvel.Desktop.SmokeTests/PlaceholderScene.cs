/*
 * Draws a simple animated picture with one button and counts the clicks on it. Handle turns input
 * events into the hover, press and click state, and Draw reads that state for the button's colour
 * and label, so events should be handled before the frame that is to show them. The frame number
 * passed in moves the buildings.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Text;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>Something real to draw until the desktop app has its own scene: a title, a button that counts clicks.</summary>
internal sealed class PlaceholderScene
{
    public static readonly SKRect Button = new(70, 420, 470, 540);

    private readonly SKPaint _fill = new() { IsAntialias = true };
    private readonly SKFont _title = new(FontLocator.Bold, 52) { Embolden = FontLocator.Faces.SyntheticBold };
    private readonly SKFont _label = new(FontLocator.Regular, 34);
    /// <summary>
    /// True from a press inside the button until the next release, even if the pointer leaves
    /// meanwhile.
    /// </summary>
    private bool _pressed;

    public int Clicks { get; private set; }

    public bool Hovered { get; private set; }

    public void Handle(IReadOnlyList<InputEvent> events)
    {
        foreach (var e in events)
        {
            var inside = Button.Contains(e.Position.X, e.Position.Y);
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    Hovered = inside;
                    break;
                case InputEventKind.PointerDown:
                    _pressed = inside;
                    break;
                case InputEventKind.PointerUp:
                    // A click needs both press and release inside; dragging in from outside or
                    // letting go outside counts nothing.
                    if (_pressed && inside)
                        Clicks++;
                    _pressed = false;
                    break;
            }
        }
    }

    public void Draw(SKCanvas canvas, int width, int height, int frame)
    {
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                   [new SKColor(0x4A, 0x90, 0xD9), new SKColor(0xF4, 0xC8, 0x7A)], SKShaderTileMode.Clamp))
        {
            _fill.Shader = sky;
            canvas.DrawRect(0, 0, width, height, _fill);
            // Cleared before the gradient is disposed, and because a shader left on the shared
            // paint would override the plain colours set below.
            _fill.Shader = null;
        }

        _fill.Color = SKColors.White;
        canvas.DrawText("Quorvel City", width / 2f, 200, SKTextAlign.Center, _title, _fill);

        // A row of little buildings so the picture has shapes at several sizes.
        for (var i = 0; i < 6; i++)
        {
            // Heights run from 60 to 160 in steps of 25 and change every 30 frames: at frame 0
            // building 1 has 7 % 5 = 2, so 110.
            var h = 60 + 25 * ((i * 7 + frame / 30) % 5);
            // With six buildings both channels stay within a byte: the last one gets red 0xF0 and
            // blue 0x57.
            _fill.Color = new SKColor((byte)(0x50 + 0x20 * i), 0x60, (byte)(0xC0 - 0x15 * i));
            canvas.DrawRoundRect(new SKRect(40 + i * 80, 380 - h, 100 + i * 80, 380), 8, 8, _fill);
        }

        // Pressed wins over hovered, so the button stays dark while held.
        _fill.Color = _pressed ? new SKColor(0x1E, 0x7A, 0x3C) : Hovered ? new SKColor(0x3C, 0xB8, 0x5E) : new SKColor(0x2E, 0xA0, 0x4E);
        canvas.DrawRoundRect(Button, 28, 28, _fill);
        _fill.Color = SKColors.White;
        canvas.DrawText($"Collect ({Clicks})", Button.MidX, Button.MidY + 12, SKTextAlign.Center, _label, _fill);
        canvas.DrawText($"frame {frame}", width / 2f, height - 40, SKTextAlign.Center, _label, _fill);
    }

    /// <summary>
    /// The point (270, 480), in the same coordinates that Handle tests.
    /// </summary>
    public static Vector2 ButtonCentre => new(Button.MidX, Button.MidY);
}
