using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Quillkit.Lexicat;

/// <summary>Shapes a fixed Arabic text (one not taken from a table, such as the language list's own entry) once.</summary>
public sealed class LexicatArabicFix : Component
{
    public Text? text;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        if (text is not null) text.text = ArabicShaper.Shape(text.text);
    }
}
