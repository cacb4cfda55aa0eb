/*
 * Binds the Board section from command-line arguments alone and compares the known versions, in
 * order. With no arguments the section is missing and Get returns null, so default options are
 * used; "built" then stands for GameInfo.Version.
 */
using Microsoft.Extensions.Configuration;

namespace Quillmoor.Server.Tests;

public sealed class OptionsTests
{
    [Theory]
    [InlineData(new string[0], new[] { "built" })]
    [InlineData(new[] { "--Board:Versions:0=2.0.0" }, new[] { "2.0.0" })]
    [InlineData(new[] { "--Board:Versions:0=2.0.0", "--Board:Versions:1=2.0.1" }, new[] { "2.0.0", "2.0.1" })]
    public void The_versions_given_replace_the_built_one(string[] args, string[] expected)
    {
        var options = new ConfigurationBuilder().AddCommandLine(args).Build().GetSection("Board").Get<BoardOptions>() ?? new BoardOptions();

        Assert.Equal(expected.Select(v => v == "built" ? GameInfo.Version : v), options.KnownVersions);
    }
}
