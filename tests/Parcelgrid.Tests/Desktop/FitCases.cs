using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Desktop;

/// <summary>The cases of the text-fit tests: every language in a landscape and a portrait window.</summary>
public static class FitCases
{
    public static TheoryData<LanguageType, int, int> EveryLanguageInBothWindowShapes()
    {
        var data = new TheoryData<LanguageType, int, int>();
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            data.Add(language, 1280, 720);
            data.Add(language, 720, 1280);
        }
        return data;
    }
}
