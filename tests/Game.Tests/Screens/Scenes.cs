/*
 * Holds JSON scene descriptions as string constants, so that a test can load one screen without
 * the rest of the main scene. Inside a scene, "$id" names an object or component and "$ref" points
 * to it, while "$asset" and "$template" name content that the scene does not define itself. To the
 * compiler this is plain text, so a mistyped id, type or field name shows up when a test runs and
 * not when it builds.
 */
namespace Game.Tests.Screens;

/// <summary>Small scenes around one screen each, on the shipped injector asset and templates.</summary>
internal static class Scenes
{
    /// <summary>
    /// One complete object, to be spliced in as an element of an "objects" array. It has to stay a
    /// constant, because Coins and Market are constants built from it.
    /// </summary>
    private const string Injector = """{"name": "Injector", "components": [{"$type": "Engine.Injectors.MonoInjector", "_soInjector": {"$asset": "SO Injector"}, "m_Dependencies": []}]}""";

    /// <summary>
    /// Nothing is spliced in here, so a plain raw string will do. The progress component reaches
    /// its row, fill image and caption through the ids of its own children.
    /// </summary>
    public const string Strip = """
        {"objects": [{"name": "UI", "components": [{"$type": "Platform.UI.Canvas"}], "children": [
            {"name": "Progress", "components": [
                {"$type": "Platform.UI.RectTransform", "SizeDelta": [900, 420]},
                {"$type": "Main.UI.LevelsProgress", "$id": "progress", "_levelsImagesTemplate": {"$template": "Level Cell"}, "_contents": {"$ref": "cells"},
                 "_progressImage": {"$ref": "fill"}, "_levelsLenght": 5, "_levelText": {"$ref": "caption"}}],
             "children": [
                {"$id": "cells", "name": "Cells", "components": [{"$type": "Platform.UI.RectTransform", "SizeDelta": [900, 150]}, {"$type": "Platform.UI.RowLayout", "ExpandChildren": false}]},
                {"$id": "fill", "name": "Fill", "components": [{"$type": "Platform.UI.Image", "Type": "Filled"}]},
                {"$id": "caption", "name": "Caption", "components": [{"$type": "Platform.UI.Text"}]}]}]}]}
        """;

    /// <summary>
    /// Three dollar signs make triple braces the splice, so the "}}" that closes a nested reference
    /// stays JSON text; with two dollar signs it would count as the end of a splice. Both texts
    /// start inactive, so neither object is live until it is activated.
    /// </summary>
    public const string Coins = $$$"""
        {"objects": [{{{Injector}}}, {"name": "UI", "components": [{"$type": "Platform.UI.Canvas"}], "children": [
            {"name": "Plain", "active": false, "components": [{"$type": "Platform.UI.Text", "$id": "plain"}, {"$type": "Main.UI.Coin.TotalCoinsText", "_textTotalCoins": {"$ref": "plain"}}]},
            {"name": "Counting", "active": false, "components": [{"$type": "Platform.UI.Text", "$id": "counting"}, {"$type": "Main.UI.Coin.TotalCoinsCountText", "_textTotalCoins": {"$ref": "counting"}}]}]}]}
        """;

    /// <summary>
    /// The panel components sit on the active UI object, outside the inactive window that holds
    /// their buttons and grids. The default index 0 counts into _storesPanels, so it means tab-0.
    /// The tabs differ in one setting besides their references: tab-1 sets _randomSteps to 0.
    /// </summary>
    public const string Market = $$$"""
        {"objects": [{{{Injector}}}, {"name": "UI", "components": [
            {"$type": "Platform.UI.Canvas"},
            {"$type": "Main.store.MarketViewPanel", "_indexDefaultPanel": 0, "_myPanel": {"$ref": "window"}, "_storesPanels": [{"$ref": "tab-0"}, {"$ref": "tab-1"}]},
            {"$type": "Main.store.StoreViewPanel", "$id": "tab-0", "_contents": {"$ref": "grid-0"}, "_headerButton": {"$ref": "header-0"}, "_productViewTemplate": {"$template": "Product Tile"}},
            {"$type": "Main.store.StoreViewPanel", "$id": "tab-1", "_contents": {"$ref": "grid-1"}, "_headerButton": {"$ref": "header-1"}, "_productViewTemplate": {"$template": "Product Tile"}, "_randomSteps": 0}],
          "children": [{"$id": "window", "name": "Window", "active": false, "children": [
            {"$id": "header-0", "name": "Header 0", "components": [{"$type": "Platform.UI.Image"}, {"$type": "Platform.UI.Button"}]},
            {"$id": "header-1", "name": "Header 1", "components": [{"$type": "Platform.UI.Image"}, {"$type": "Platform.UI.Button"}]},
            {"$id": "grid-0", "name": "Grid 0", "components": [{"$type": "Platform.UI.RectTransform", "SizeDelta": [880, 700]}, {"$type": "Platform.UI.GridLayout"}]},
            {"$id": "grid-1", "name": "Grid 1", "components": [{"$type": "Platform.UI.RectTransform", "SizeDelta": [880, 700]}, {"$type": "Platform.UI.GridLayout"}]}]}]}]}
        """;
}
