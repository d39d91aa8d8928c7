using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>The window's backends: Raylib graphics and input, the audio device (or silence), Skia text.</summary>
sealed class DesktopPlatform(RaylibGraphics graphics, RaylibInput input, IAudioOutput audio, SkiaTextRasterizer text) : IPlatform
{
    public RaylibGraphics Graphics { get; } = graphics;
    public IInputBackend Input { get; } = input;
    public IAudioOutput Audio { get; } = audio;
    public ITextRasterizer Text { get; } = text;

    IGraphicsBackend IPlatform.Graphics => Graphics;
}
