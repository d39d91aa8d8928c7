using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>The headless platform measuring text with the shipped fonts, so a headless run lays labels out as the window does.</summary>
sealed class HeadlessFontsPlatform(HeadlessPlatform inner, ITextRasterizer text) : IPlatform
{
    public HeadlessPlatform Inner { get; } = inner;
    public IGraphicsBackend Graphics => Inner.Graphics;
    public IInputBackend Input => Inner.Input;
    public IAudioOutput Audio => Inner.Audio;
    public ITextRasterizer Text { get; } = text;
}
