using Tunevo.Catalogue;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using EngineScene = Tunevo.Engine.Core.Scene;

namespace Tunevo.EditingScene;

/// <summary>
/// The song catalogue controller and what it copies: the tab, list and search templates (kept in an inactive
/// holder), its preview source, and its references into both song browsers.
/// </summary>
internal static class CatalogueSceneBuilder
{
    public static void Build(EngineScene scene, SceneObjects o)
    {
        // The editing screen may have mounted the second browser already; otherwise it goes onto the editing screen.
        if (o.songBrowserPanel == null) SongBrowserPanelBuilder.Build(o.videoEditingScreen, o);

        var templates = Ui.Node(o.Canvas, "CatalogueTemplates");
        templates.SetActive(false);
        var catButton = CategoryTabBuilder.Build(templates);
        var listTemplate = SongListTemplateBuilder.Build(templates, "SongListTemplate", directLoading: true);
        // Copies start hidden: a tab's switch-on is what shows its list.
        listTemplate.SetActive(false);
        var search = SearchResultContainerBuilder.Build(templates);

        var root = scene.CreateRoot("AudioManager");
        var source = root.AddComponent<AudioSource>();
        var m = o.audioManager = root.AddComponent<AudioManager>();
        m._audSourceFromList = source;
        m.catButton = catButton;
        m.songListTemplate = listTemplate;
        m.searchCateHomeContent = search;
        m.loadingScreen1 = o.loadingScreen1;

        m.toggleGroup = o.toggleGroup.GetComponent<ToggleGroup>()!;
        m.catScrollParent = o.catScrollParent;
        m.searchCatScrollParent = o.searchCatScrollParent;
        m.searchExistingVideoNameInput = o.searchExistingVideoNameInput;
        m.searchIcon = o.searchIcon;
        m.emptyState = o.emptyState;
        m.listNotice = o.listNotice;
        m.offlineBadge = o.offlineBadge;

        m.toggleGroup1 = o.toggleGroup1.GetComponent<ToggleGroup>()!;
        m.catScrollParent1 = o.catScrollParent1;
        m.searchCatScrollParent1 = o.searchCatScrollParent1;
        m.searchExistingVideoNameInput1 = o.searchExistingVideoNameInput1;
        m.searchIcon1 = o.searchIcon1;
        m.emptyState1 = o.emptyState1;
        m.listNotice1 = o.listNotice1;
        m.offlineBadge1 = o.offlineBadge1;
        m.panelLoading1 = o.panelLoading1;

        // Every song row is a copy of a row in these templates, and keeps what they refer to outside themselves.
        o.songDownloads.audioManager = m;
        foreach (var row in templates.GetComponentsInChildren<Audio_Data>(includeInactive: true))
        {
            row.manager = o.manager;
            row.audioManager = m;
            row.downloads = o.songDownloads;
        }
    }
}
