/*
 * Pins down how CommandLine.Parse turns arguments into options and an error text. Good input must
 * leave the error null; bad input must give one exact message, so a change of wording in the
 * parser has to be made here too. The level limits come from LevelTable, which lets the tests hold
 * when levels are added.
 */
using System.Globalization;
using Sitework.Desktop.Hosting;
using Sitework.Game.Progress;

namespace Sitework.Desktop.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(
            ["--scene", "MainMenu", "--level", "3", "--data-dir", "/tmp/sw", "--screenshot", "out/a.png", "--frames", "12", "--antialias", "off"],
            out var error);

        Assert.Null(error);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal(3, o.Level);
        Assert.Equal("/tmp/sw", o.DataDir);
        Assert.Equal("out/a.png", o.Screenshot);
        Assert.Equal(12, o.Frames);
        // Tells a frame count that was typed from one that was left to its default.
        Assert.True(o.FramesGiven);
        Assert.Equal(Sitework.Desktop.Rendering.Antialiasing.Off, o.Antialiasing);
        Assert.False(o.Help);
    }

    [Fact]
    public void A_replay_is_read_with_or_without_a_frame_for_its_screenshot_and_is_named_in_the_help()
    {
        var o = CommandLine.Parse(["--replay", "run.replay", "--screenshot", "end.png"], out var error);
        Assert.Null(error);
        // Without --frames the replay still parses, and FramesGiven stays false so the two cases
        // can be told apart.
        Assert.Equal(("run.replay", "end.png", false), (o.Replay, o.Screenshot, o.FramesGiven));
        Assert.True(CommandLine.Parse(["--replay", "run.replay", "--frames", "30"], out _).FramesGiven);
        Assert.Contains("--replay FILE", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void No_arguments_start_the_game_normally()
    {
        var o = CommandLine.Parse([], out var error);
        Assert.Null(error);
        // Compares the whole set of options with a fresh one, so a default changed by the parser
        // alone shows up here.
        Assert.Equal(new DesktopOptions(), o);
    }

    /// <summary>
    /// The rows cover numbers out of range, not whole, with trailing letters or too big for an int,
    /// which get the ordinary message. An option name is not taken as another's value, though "-2"
    /// is. Quoted input has control and direction-changing characters written as escapes, so it
    /// can't steer the terminal; a typed backslash is doubled to tell it from such an escape, and
    /// letters like ü stay as they are.
    /// </summary>
    [Theory]
    [InlineData("--level", "0", "--level needs a level from 1 to {last}, not '0'")]
    [InlineData("--level", "-2", "--level needs a level from 1 to {last}, not '-2'")]
    [InlineData("--level", "{next}", "--level needs a level from 1 to {last}, not '{next}'")]
    [InlineData("--level", "3x", "--level needs a level from 1 to {last}, not '3x'")]
    [InlineData("--level", "99999999999", "--level needs a level from 1 to {last}, not '99999999999'")]
    [InlineData("--frames", "1.5", "--frames needs a whole number of 1 or more, not '1.5'")]
    [InlineData("--level", "a\u001b[2Jb", "--level needs a level from 1 to {last}, not 'a\\x1B[2Jb'")]
    [InlineData("--scene", "--level", "--scene needs a value")]
    [InlineData("--bogus", "x", "unknown option '--bogus'")]
    [InlineData("--\u001b]0;owned\u0007", "x", "unknown option '--\\x1B]0;owned\\x07'")]
    [InlineData("--a\nb\rc", "x", "unknown option '--a\\x0Ab\\x0Dc'")]
    [InlineData("--\u202Eevil", "x", "unknown option '--\\u202Eevil'")]
    [InlineData("--\\x1B", "x", "unknown option '--\\\\x1B'")]
    [InlineData("--grüße", "x", "unknown option '--grüße'")]
    [InlineData("--antialias", "8x", "--antialias needs auto, off or 4x, not '8x'")]
    [InlineData("--replay", "--scene", "--replay needs a value")]
    public void Bad_arguments_give_one_clear_error(string option, string value, string expected)
    {
        // {last} is the level table's last level, {next} the number after it.
        string Levels(string text) => text
            .Replace("{last}", LevelTable.Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{next}", (LevelTable.Count + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

        // Attribute arguments must be constants, so the level numbers are filled in here, in the
        // input and the expected text alike. With 10 levels, {next} would become 11.
        CommandLine.Parse([option, Levels(value)], out var error);
        Assert.Equal(Levels(expected), error);
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--screenshot")]
    [InlineData("--frames")]
    [InlineData("--replay")]
    public void An_option_missing_its_value_is_an_error(string option)
    {
        // Here the option is the last argument, so nothing follows it at all; the message is the
        // same as when another option follows.
        CommandLine.Parse([option], out var error);
        Assert.Equal($"{option} needs a value", error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_recognised(string flag)
    {
        // Asking for help is a valid request, so it sets the flag and reports no error.
        Assert.True(CommandLine.Parse([flag], out var error).Help);
        Assert.Null(error);
    }
}
