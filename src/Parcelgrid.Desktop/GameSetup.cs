using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid.Desktop;

/// <summary>What both the window and the headless run build before the first frame.</summary>
static class GameSetup
{
    public static void Build(Scene scene, string? demo = null)
    {
        Scene.Active = scene;
        Glidery.Init();
        // TODO: the game's start-up controller replaces the demo once the menu and gameplay flow exist.
        if (demo == "languages") LanguageDemo.Build();
        else DemoScene.Build(scene);
    }
}
