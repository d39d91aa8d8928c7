using Parcelgrid.Engine;

namespace Quillkit.Lexicat;

/// <summary>Binds a plain text view to a key.</summary>
public sealed class LexicatUIText : LexicatTextBinding<Text>;
