using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Themes;

namespace Tunevo.EditingScene;

/// <summary>One theme sheet over the tool bar: its root, the list's content and group, its close button, notice and header.</summary>
public sealed record ThemeSheet(GameObject Root, GameObject Content, ToggleGroup Group, Button Close, ThemeListNotice Notice, GameObject Header);
