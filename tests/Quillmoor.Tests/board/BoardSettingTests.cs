/*
 * Checks how the board address passes between the settings object and its JSON. Each test parses
 * the same settings text, which has no boardUrl member, reads it with From and, where writing
 * matters, puts it back into the same root with WriteTo.
 */
using System.Text.Json.Nodes;
using Quillmoor.Data;

namespace Quillmoor.Tests.Board;

/// <summary>The board's address in settings.json: off unless the player set one, and absent from the file until then.</summary>
public sealed class BoardSettingTests
{
    private const string Today = """{ "musicVolume": 70, "effectsVolume": 100, "fullscreen": false, "windowWidth": 0, "windowHeight": 0, "windowX": null, "windowY": null, "reducedMotion": false, "pathPatterns": false, "languageChosen": true, "showMeetings": false, "antialiasing": "auto", "graphicsRenderer": null }""";

    [Fact]
    public void Settings_written_by_a_player_who_never_shares_hold_no_board_member()
    {
        var root = JsonNode.Parse(Today)!.AsObject();
        var before = root.ToJsonString();

        var settings = GameSettings.From(root);
        settings.WriteTo(root);

        Assert.Null(settings.BoardAddress);
        // Comparing the whole text also catches other members that were added, changed or moved.
        Assert.Equal(before, root.ToJsonString());
    }

    public static TheoryData<string?, string?> Addresses => new()
    {
        { "https://board.example.org/", "https://board.example.org/" },
        { "http://127.0.0.1:8080/", "http://127.0.0.1:8080/" },
        { "ftp://board.example.org/", null },
        { "board.example.org", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_an_http_or_https_address_turns_the_board_on(string? stored, string? used)
    {
        var root = JsonNode.Parse(Today)!.AsObject();
        root["boardUrl"] = stored;

        // The stored text is judged as an address: another scheme, a bare host name, an empty text
        // and null all leave the board off.
        Assert.Equal(used, GameSettings.From(root).BoardAddress?.ToString());
    }

    [Fact]
    public void Turning_the_board_off_takes_its_member_out_again()
    {
        var root = JsonNode.Parse(Today)!.AsObject();
        var settings = GameSettings.From(root);

        settings.BoardUrl = "https://board.example.org/";
        settings.WriteTo(root);
        // Read before the second write, which changes the same root.
        var on = GameSettings.From(root).BoardUrl;
        settings.BoardUrl = null;
        settings.WriteTo(root);

        Assert.Equal("https://board.example.org/", on);
        // The member must be gone altogether; one written as null would still be found here.
        Assert.False(root.ContainsKey("boardUrl"));
    }
}
