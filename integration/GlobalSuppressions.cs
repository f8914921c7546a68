using System.Diagnostics.CodeAnalysis;

// Names the game's design fixes, kept as they stand; every other member follows the naming rules.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~P:apps.ADSSimulator.bannerWindow")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~P:apps.ADSSimulator.interstitialWindow")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~P:apps.ADSSimulator.rewardsVideoWindow")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~P:apps.adsview.GUIView.rect")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~P:apps.adsview.GUIView.content")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.analytics.AppMetricaEvents.m_Info")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.analytics.AppMetricaEvents.m_Metrica")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.analytics.AppMetricaEvents.m_ActualPauseStatus")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.bootstrap.AppsIntegration.s_AppSettingsName")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.bootstrap.AppsIntegration._isInited")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.bootstrap.AppsIntegration._objectHelper")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.EventsLogger._eventLoggers")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named by the game's design", Scope = "member", Target = "~F:apps.EventsLogger._activeStatues")]
