using Parcelgrid.Engine;

namespace Quillkit.Lexicat;

/// <summary>Binds a rich-text view (inline sprites such as "&lt;sprite=0&gt;") to a key.</summary>
// TODO: narrow to the engine's rich-text view once it lands.
public sealed class LexicatTmsUIText : LexicatTextBinding<Text>;
