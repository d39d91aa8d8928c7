namespace Quillkit.Lexicat;

/// <summary>The game's languages. The value is stored in the preferences and the name is the table's file name: never renumber.</summary>
public enum LanguageType
{
    en = 0, ar = 1, zh = 2, da = 3, nl = 4, fi = 5, fr = 6, de = 7, hi = 8, id = 9,
    it = 10, ja = 11, ko = 12, pt_PT = 13, pt_BR = 14, ru = 15, es = 16, tr = 17, th = 18, vi = 19,
}
