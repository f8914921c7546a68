using System.Diagnostics.CodeAnalysis;

// Names the game's design fixes, kept as they stand; every other member follows the naming rules.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_LevelsData")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.DI.SOInjector.m_LevelGroupsManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelGroupsManager.m_LevelsContainer")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsData.m_LevelsSettings")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsManager.m_LevelData")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsManager.m_LevelContainer")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Main.Level.LevelsManager.m_LevelLoadedEvets")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:CameraControler._ZoomSpeed")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Main.UI.PanelMenu.m_MainCanvasManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Main.UI.PanelMenu.m_LevelsProgress")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Main.UI.PanelMenu.m_LevelsData")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design names of the kd-tree and its internal operations", Scope = "type", Target = "~T:KdTree`1")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Custom.Character.SetRandomEmotion.Angry")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Custom.Character.SetRandomEmotion.Sad")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:Custom.Character.SetRandomEmotion.Smile")]
