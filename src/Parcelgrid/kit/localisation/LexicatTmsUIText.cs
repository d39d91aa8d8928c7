using Parcelgrid.Engine;

namespace Quillkit.Lexicat;

/// <summary>Binds a rich-text view (inline sprites such as "&lt;sprite=0&gt;") to a key.</summary>
public sealed class LexicatTmsUIText : LexicatTextBinding<RichText>;
