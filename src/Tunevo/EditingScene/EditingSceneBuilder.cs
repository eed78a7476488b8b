using Tunevo.Editor;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.UI;
using EngineScene = Tunevo.Engine.Core.Scene;

namespace Tunevo.EditingScene;

/// <summary>
/// Builds the editing scene in code: the editor session controller first (its creation prepares storage
/// before anything else starts), then the canvas with the song list, the editing screen, the overlay
/// and the splash above everything.
/// </summary>
public static class EditingSceneBuilder
{
    public const string SceneName = "EditingScene";

    public static SceneObjects Build(EngineScene scene)
    {
        var o = new SceneObjects();
        scene.CreateRoot("Manager").AddComponent<Manager>();

        var canvas = o.Canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        Text.DefaultFont ??= Fonts.Regular;

        SongListScreenBuilder.Build(canvas, o);
        EditingScreenBuilder.Build(canvas, o);
        CatalogueSceneBuilder.Build(scene, o);
        OverlayBuilder.Build(canvas, o);
        o.Splash = SplashBuilder.Build(canvas);
        Wire(o);
        return o;
    }

    private static void Wire(SceneObjects o)
    {
        o.openSongBtn.OnClick.AddListener(() => ShowEditor(o, true));
        o.backBtn.OnClick.AddListener(() => ShowEditor(o, false));
    }

    private static void ShowEditor(SceneObjects o, bool editor)
    {
        o.videoEditingScreen.SetActive(editor);
        o.mainScreen.SetActive(!editor);
    }
}
