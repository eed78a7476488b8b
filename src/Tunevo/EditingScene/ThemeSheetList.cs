using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Themes;

namespace Tunevo.EditingScene;

/// <summary>One list of a theme sheet: its scrolling view, the content the tiles go in, their group and the notice while it is empty.</summary>
public sealed record ThemeSheetList(GameObject View, GameObject Content, ToggleGroup Group, ThemeListNotice Notice);
