/*
 * Checks how language tables are parsed, looked up, shown on labels and remembered between starts.
 * The first class feeds its own XML to Language.ReadXML, or puts it in fx.Tables under a name such
 * as "Languages/en" and switches with ChangeLanguage; the two later classes run on the packaged
 * tables. Language holds its table, current language and label list in static state, so the
 * classes share the "Engine" collection, whose tests xUnit does not run in parallel. Each test
 * case builds its own fixture and disposes it at the end.
 */
using System.Xml;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

[Collection("Engine")]
public sealed class LocalisationTests : IDisposable
{
    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    private readonly EffectsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Puts the XML declaration in front because ReadXML rejects a table without one, so a test
    /// that uses this helper fails only for what its items hold.
    /// </summary>
    private static string Table(string items) => Declaration + "\n<language>" + items + "</language>";

    /// <summary>
    /// A null expected text means the key must be absent. The line-break rows show that a text
    /// ending in a line feed loses two characters: "line\r\n" has six and keeps "line", while
    /// "line\n" has five and keeps only "lin". The other rows pin that a repeated key takes the
    /// last text, that element names are matched by case, that nested markup is flattened to its
    /// text, and that spaces around keys and texts survive parsing.
    /// </summary>
    public static TheoryData<string, string, string> TableTexts => new()
    {
        // xml of the items, key, text the table keeps
        { "<item key=\"a\">line&#13;&#10;</item>", "a", "line" },
        { "<item key=\"a\">line\r\n</item>", "a", "line" },
        { "<item key=\"a\">line\n</item>", "a", "lin" },
        { "<item key=\"a\">first</item><item key=\"a\">second</item>", "a", "second" },
        { "<!-- note --><other key=\"a\">no</other><item key=\"a\">yes</item>", "a", "yes" },
        { "<item key=\"a\">Tom &amp; Jerry &#233;</item>", "a", "Tom & Jerry é" },
        { "<item key=\"a\">one <b>two</b> three</item>", "a", "one two three" },
        { "<item key=\"  spaced  \">  padded  </item>", "  spaced  ", "  padded  " },
        { "<Item key=\"a\">case matters</Item><item key=\"b\">b</item>", "a", null },
    };

    [Theory]
    [MemberData(nameof(TableTexts))]
    public void ReadXML_KeepsEachItemsText_AsTheTableFormatSays(string items, string key, string expected)
    {
        var table = Language.ReadXML(Table(items));

        if (expected == null)
            Assert.False(table.ContainsKey(key));
        else
            Assert.Equal(expected, table[key]);
        // The parsed document stays reachable through a static member after the call, besides the
        // returned table.
        Assert.NotNull(Language.xmlDocument);
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\"?><language/>")]
    [InlineData("<?xml version=\"1.0\"?>\n\n   <language>\n  <!-- nothing -->\n</language>")]
    public void ReadXML_OfATableWithoutItems_IsEmpty(string xml)
    {
        Assert.Empty(Language.ReadXML(xml));
    }

    /// <summary>
    /// The first row lacks the XML declaration and the second lacks the key attribute; both are
    /// well-formed XML that the table format refuses. The third is cut off inside an item, so the
    /// XML parser itself fails, with its own exception type.
    /// </summary>
    [Theory]
    [InlineData("<language><item key=\"a\">A</item></language>", typeof(InvalidDataException))]
    [InlineData(Declaration + "<language><item>no key</item></language>", typeof(InvalidDataException))]
    [InlineData(Declaration + "<language><item key=\"a\">open", typeof(XmlException))]
    public void ReadXML_RejectsBrokenTables(string xml, Type error)
    {
        // Assert.Throws compares the exact type, so an exception derived from the expected one
        // would fail the test too.
        Assert.Throws(error, () => Language.ReadXML(xml));
    }

    [Fact]
    public void GetKey_ReturnsTheKey_UntilATableIsChosen_AndForKeysTheTableLacks()
    {
        fx.Tables["Languages/en"] = Table("<item key=\"PLAY\">Play now</item>");

        // Having a table available is not enough: until ChangeLanguage runs there is no
        // dictionary, and GetKey hands back the key it was given.
        Assert.Null(Language.GetLanguageDictionary());
        Assert.Equal("PLAY", Language.GetKey("PLAY"));

        Language.ChangeLanguage(Languages.en);

        Assert.Equal("Play now", Language.GetKey("PLAY"));
        Assert.Equal("MISSING", Language.GetKey("MISSING"));
        Assert.Equal(Languages.en, Language.CurrentLanguage);
    }

    [Fact]
    public void GetKey_TurnsEscapedLineBreaksAndAngleBrackets_AndTrims()
    {
        // Two layers of escaping are at work. XML parsing turns "&amp;lt;b" into "&lt;b", and
        // GetKey then turns that into "<b". CDATA is not unescaped by the parser, so "&lt;i&gt;"
        // reaches GetKey as written and ends the same way. The doubled backslash in the C# string
        // puts a backslash and an n into the table, which GetKey makes a real line feed.
        fx.Tables["Languages/en"] = Table(
            "<item key=\"two\">  first\\nsecond  </item>" +
            "<item key=\"tag\">&amp;lt;b&amp;gt;bold&amp;lt;/b&amp;gt;</item>" +
            "<item key=\"raw\"><![CDATA[&lt;i&gt;]]></item>");
        Language.LoadLanguageFile(Languages.en);

        Assert.Equal("first\nsecond", Language.GetKey("two"));
        Assert.Equal("<b>bold</b>", Language.GetKey("tag"));
        Assert.Equal("<i>", Language.GetKey("raw"));
    }

    [Fact]
    public void Labels_ShowTheirTrimmedKey_ThenTheChosenText_PlainAndRichAlike()
    {
        // The table key carries the same outer spaces as the labels' KEY. The labels show it
        // trimmed while no table is chosen, yet find the text afterwards, so the lookup has to use
        // the key with its spaces.
        fx.Tables["Languages/vn"] = Table("<item key=\"  PLAY  \">CHƠI</item>");
        var plain = Ui.Text(Ui.CreateCanvas(), "");
        var rich = Ui.RichText(Ui.CreateCanvas(), "");
        var plainLabel = plain.Owner.AddComponent(new LabelLanguages { KEY = "  PLAY  " });
        rich.Owner.AddComponent(new LabelLanguagesTMP { KEY = "  PLAY  " });
        var missing = Ui.Text(Ui.CreateCanvas(), "");
        missing.Owner.AddComponent(new LabelLanguages { KEY = "SETTINGS" });
        // The labels fill in their text once a frame has run, so the first assertions have to wait
        // for it.
        fx.Frames(1);

        Assert.Equal("PLAY", plain.Text);
        Assert.Equal("PLAY", rich.Text);

        Language.ChangeLanguage(Languages.vn);

        Assert.Equal("CHƠI", plain.Text);
        Assert.Equal("CHƠI", rich.Text);
        Assert.Equal("SETTINGS", missing.Text);
        Assert.Same(plain, plainLabel.current_label);
        // Plain and rich labels register in one list, and a label whose key the table lacks is
        // counted as well.
        Assert.Equal(3, Language.ListLableLanguage.Count);
    }

    [Fact]
    public void ATableThatFailsToLoad_KeepsThePreviousTable_AndLeavesTheLabelsAlone()
    {
        fx.Tables["Languages/en"] = Table("<item key=\"PLAY\">Play</item>");
        // Without the XML declaration this table is refused with InvalidDataException, which makes
        // vn the language that fails.
        fx.Tables["Languages/vn"] = "<language><item key=\"PLAY\">CHƠI</item></language>";
        var text = Ui.Text(Ui.CreateCanvas(), "");
        LabelLanguages.Attach(text, "PLAY");
        Language.ChangeLanguage(Languages.en);
        // A label refresh would overwrite this text, so finding it unchanged later proves that the
        // failed switch did not touch the labels.
        text.Text = "changed by hand";

        Assert.Throws<InvalidDataException>(() => Language.ChangeLanguage(Languages.vn));
        // The same failure comes back as false here instead of an exception, so callers of
        // TryChangeLanguage need no catch.
        Assert.False(Language.TryChangeLanguage(Languages.vn));

        Assert.Equal("changed by hand", text.Text);
        Assert.Equal("Play", Language.GetKey("PLAY"));
        Assert.Equal(Languages.en, Language.CurrentLanguage);
        Assert.Contains(fx.Lines, l => l.StartsWith("Language vn cannot be loaded"));
    }

    [Fact]
    public void AMissingTable_TakesOnlyThatLanguageAway()
    {
        fx.Tables["Languages/en"] = Table("<item key=\"PLAY\">Play</item>");

        Assert.Equal("PLAY", Language.GetKey("PLAY"));
        // The log already names the missing vn table at this point, before any call has asked for
        // that language.
        Assert.Contains(fx.Lines, l => l.Contains("\"Languages/vn\" is not packaged"));
        Assert.Throws<FileNotFoundException>(() => Language.ChangeLanguage(Languages.vn));
        Assert.True(Language.TryChangeLanguage(Languages.en));
        Assert.Equal("Play", Language.GetKey("PLAY"));
    }

    [Fact]
    public void ALabelWithoutATextOfItsKind_LogsNull_AndDestroyedLabelsLeaveTheRegistry()
    {
        // LabelLanguages needs a plain UiText on its own object. One object here has no text at
        // all and the other only a rich one; both log "Null" with the object's name, and the rich
        // text stays as it was.
        var bare = new SceneObject("Bare Label");
        bare.AddComponent(new LabelLanguages { KEY = "PLAY" });
        var richOnly = Ui.RichText(Ui.CreateCanvas(), "keep");
        richOnly.Owner.Name = "Rich Only";
        richOnly.Owner.AddComponent(new LabelLanguages { KEY = "PLAY" });
        fx.Frames(1);

        Assert.Contains("Null Bare Label", fx.Lines);
        Assert.Contains("Null Rich Only", fx.Lines);
        Assert.Equal("keep", richOnly.Text);

        fx.Engine.DestroyNow(bare);
        // The label left in the list is the one beside the rich text: finding no text to fill does
        // not keep a label out of the registry, but destroying its object takes it out.
        Assert.Single(Language.ListLableLanguage);
    }
}

/// <summary>
/// Follows a language choice through the settings: Choose saves and applies it, Saved reads it back
/// and ApplySaved applies it at a start. ApplySaved returns false and leaves keys showing when
/// nothing usable is stored.
/// </summary>
[Collection("Engine")]
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly EffectsFixture fx = new(packagedTables: true);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void AChoice_IsSaved_AndAppliedAgainFromTheFileAtTheNextStart()
    {
        var settings = fx.Engine.Services.Settings;
        Assert.False(LanguageChoice.ApplySaved(settings));
        Assert.Null(Language.CurrentLanguage);

        Assert.True(LanguageChoice.Choose(settings, Languages.vn));
        // Clears the static language state, so the Vietnamese text found below can only come from
        // the saved choice.
        Language.Reset();

        // A second Settings over the same storage has to read what the first one wrote, as a new
        // start would.
        var reread = new Settings(fx.Engine.Services.Storage, _ => null);
        Assert.Equal(Languages.vn, LanguageChoice.Saved(reread));
        Assert.True(LanguageChoice.ApplySaved(reread));
        Assert.Equal("CHƠI", Language.GetKey(LabelKeys.Play));
    }

    [Theory]
    [InlineData("klingon")]
    [InlineData("   ")]
    public void AnUnknownSavedLanguage_LeavesTheKeys(string stored)
    {
        var settings = fx.Engine.Services.Settings;
        settings.Set(LanguageChoice.SettingKey, stored);

        Assert.False(LanguageChoice.ApplySaved(settings));
        Assert.Equal(LabelKeys.Play, Language.GetKey(LabelKeys.Play));
    }
}

/// <summary>
/// Holds the packaged tables to the list in LabelKeys.All, so a key added there needs a text in
/// both languages.
/// </summary>
[Collection("Engine")]
public sealed class ShippedLanguageTableTests : IDisposable
{
    private readonly EffectsFixture fx = new(packagedTables: true);

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(Languages.en)]
    [InlineData(Languages.vn)]
    public void EachTable_CoversEveryScreenKey_WithText(Languages language)
    {
        Language.ChangeLanguage(language);
        var table = Language.GetLanguageDictionary();

        // Both sides are sorted and compared whole, so a missing key and a surplus one both fail.
        // The next check could not find a missing key, because GetKey would return the key itself,
        // which is not blank.
        Assert.Equal(LabelKeys.All.OrderBy(k => k, StringComparer.Ordinal), table.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(LabelKeys.All, key => Assert.False(string.IsNullOrWhiteSpace(Language.GetKey(key)), key));
    }

    [Fact]
    public void Keys_AreDistinct_AndTheVietnameseTableTranslatesThem()
    {
        Assert.Equal(LabelKeys.All.Count, LabelKeys.All.Distinct().Count());
        Language.ChangeLanguage(Languages.vn);
        Assert.Equal("CHƠI", Language.GetKey(LabelKeys.Play));
        Language.ChangeLanguage(Languages.en);
        Assert.Equal("PLAY", Language.GetKey(LabelKeys.Play));
    }
}
