/*
 * Checks overrides written as ASSET.FIELD=VALUE, which change a data asset's JSON without touching
 * its file. The text is parsed, handed to the content library, and applied when the asset is first
 * loaded, so an override has to come before that load. Errors show at different stages: malformed
 * text is refused by Parse, while a wrong asset, folder, field or value is reported once the
 * library deals with it.
 */
using Platform.Content;
using Platform.Core;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class ContentOverrideTests
{
    private const string Price = """{ "$type": "Platform.Tests.Support.PricedAsset", "Scale": 2, "Curve": { "base": 30, "rate": 1.18 } }""";

    /// <summary>
    /// The curve gives base * rate^x, so at 2 the file's own price is 30 * 1.18 * 1.18 = 41.77. A
    /// cap of 40, a key absent from the file, cuts that to 40; an object as the value replaces the
    /// whole curve, and its single key holds 7 throughout. The folder before the asset name is
    /// optional.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2f, 30f * 1.18f * 1.18f)]
    [InlineData(new[] { "Price.Curve.rate=1.5" }, 2f, 30f * 1.5f * 1.5f)]
    [InlineData(new[] { "balance/Price.Scale=3", "Price.Curve.base=10" }, 3f, 10f * 1.18f * 1.18f)]
    [InlineData(new[] { "Price.Curve={\"keys\": [{\"time\": 0, \"value\": 7}]}" }, 2f, 7f)]
    [InlineData(new[] { "Price.Curve.cap=40" }, 2f, 40f)]
    public void A_change_replaces_the_field_before_the_asset_is_read(string[] changes, float scale, float priceAtTwo)
    {
        using var content = new TempContent().Write("assets/balance/Price.json", Price);
        var library = new ContentLibrary(content.Root);
        foreach (var change in changes)
        {
            library.Override(ContentOverride.Parse(change));
        }

        var asset = library.LoadAsset<PricedAsset>("Price");

        Assert.Equal(scale, asset.Scale);
        Assert.Equal(priceAtTwo, asset.Curve.Evaluate(2f), 3);
    }

    /// <summary>
    /// Refused from the text alone: no '=', no field, no value, and an empty part in the path.
    /// </summary>
    [Theory]
    [InlineData("Price.Curve.rate", "expected ASSET.FIELD=VALUE")]
    [InlineData("Price=3", "expected ASSET.FIELD=VALUE")]
    [InlineData("Price.Scale=", "expected a value after '='")]
    [InlineData("Price..Scale=1", "expected ASSET.FIELD=VALUE")]
    public void A_change_that_is_not_asset_field_value_is_refused(string text, string message)
    {
        Assert.Contains(message, Assert.Throws<FormatException>(() => ContentOverride.Parse(text)).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Cost.Scale=3", "no data asset 'Cost' under assets/")]
    [InlineData("economy/Price.Scale=3", "the asset 'Price' is in assets/balance, not assets/economy")]
    [InlineData("Price.Curve.rate=-1", "balance/Price.json: $.Curve.rate: expected a rate above 0")]
    [InlineData("Price.Scale=cheap", "balance/Price.json: $.Scale")]
    [InlineData("Price.Scale.low=1", "balance/Price.json: $.Scale: --set Price.Scale.low=1: expected an object")]
    [InlineData("Price.Discount=0.5", "balance/Price.json: $.Discount")]
    public void A_change_the_content_cannot_take_names_the_file_and_the_field(string text, string message)
    {
        using var content = new TempContent().Write("assets/balance/Price.json", Price);
        var library = new ContentLibrary(content.Root);

        // These texts parse; the refusal may come from Override or from the load, so both run
        // inside the check.
        var error = Assert.Throws<ContentException>(() =>
        {
            library.Override(ContentOverride.Parse(text));
            library.LoadAsset<PricedAsset>("Price");
        });

        // Separators are made equal on both sides, because the paths in messages may follow the
        // platform.
        Assert.Contains(message.Replace('/', Path.DirectorySeparatorChar), error.Message.Replace('/', Path.DirectorySeparatorChar), StringComparison.Ordinal);
    }

    [Fact]
    public void A_change_to_an_asset_already_in_use_is_refused_rather_than_lost()
    {
        using var content = new TempContent().Write("assets/balance/Price.json", Price);
        var library = new ContentLibrary(content.Root);
        library.LoadAsset<PricedAsset>("Price");

        // The loaded asset would not see the change, so the library throws instead of accepting
        // it.
        Assert.Throws<InvalidOperationException>(() => library.Override(ContentOverride.Parse("Price.Scale=3")));
    }
}
