/*
 * Checks InputScript, which reads one JSON object per line and replays the presses on the real
 * clock. Bad text or an unreadable file must give an InputScriptException whose one-line message
 * names the file and, for a bad line, its number. The replay test parses a script, hands it to the
 * input map with Play and counts frames of 1/60 s to see each entry land.
 */
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;

namespace Vortiq.Engine.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Each problem need only begin the message after the position, so a row may stop before
    /// details such as a byte offset. The surrogate rows count bytes from 0 within the line, up to
    /// the backslash of the escape: in the first, the text through the quote that opens the value
    /// takes bytes 0 to 19, and the backslash is byte 20.
    /// </summary>
    [Theory]
    [InlineData("{\"t\": 1, \"action\": \"Fire\", \"down\": \"yes\"}", "\"down\" must be true or false")]
    [InlineData("{\"t\": 1, \"action\": \"Fire\"}", "\"down\" is missing (true or false)")]
    [InlineData("{\"t\": 1, \"action\": \"Fire\", \"value\": 1}", "\"Fire\" is a button: give \"down\" (true or false), not \"value\"")]
    [InlineData("{\"t\": 1, \"action\": \"Move Horizontal\", \"down\": true}", "\"Move Horizontal\" is an axis: give \"value\" (-1 to 1), not \"down\"")]
    [InlineData("{\"t\": 1, \"action\": \"Move Horizontal\", \"value\": 2}", "\"value\" must be a number from -1 to 1")]
    [InlineData("{\"t\": 1, \"action\": \"Jump\", \"down\": true}", "unknown action \"Jump\" (the actions are \"Step Right\", \"Fire\", \"Move Horizontal\", \"Button 3\")")]
    [InlineData("{\"t\": 1, \"action\": \"fire\", \"down\": true}", "unknown action \"fire\"")]
    [InlineData("{\"t\": 1, \"key\": \"escape\", \"down\": true}", "unknown key \"escape\"")]
    [InlineData("{\"t\": 1, \"key\": \"7\", \"down\": true}", "unknown key \"7\"")]
    [InlineData("{\"t\": 1, \"key\": \"Escape\", \"action\": \"Fire\", \"down\": true}", "give \"action\" or \"key\", not both")]
    [InlineData("{\"t\": 1, \"down\": true}", "give \"action\" or \"key\"")]
    [InlineData("{\"action\": \"Fire\", \"down\": true}", "\"t\" is missing (seconds on the real clock)")]
    [InlineData("{\"t\": -1, \"action\": \"Fire\", \"down\": true}", "\"t\" must be a number of seconds, 0 or more")]
    [InlineData("{\"t\": \"1\", \"action\": \"Fire\", \"down\": true}", "\"t\" must be a number of seconds, 0 or more")]
    [InlineData("{\"t\": 1, \"action\": \"Fire\", \"down\": true, \"hold\": 2}", "unknown field \"hold\"")]
    [InlineData("{\"t\": 1, \"t\": 2, \"action\": \"Fire\", \"down\": true}", "\"t\" appears twice")]
    [InlineData("[1, \"Fire\"]", "expected an object")]
    [InlineData("{\"t\": 1, \"action\": \"Fire\", \"down\": tru}", "not valid JSON (at byte")]
    [InlineData("{\"t\": 0.5, \"action\": \"Fire\", \"down\": false}", "\"t\" 0.5 comes before the previous line's 2")]
    [InlineData("{\"t\": 1, \"action\": \"\\ud800\", \"down\": true}", "text that is not valid UTF-8 or has a lone surrogate (at byte 20)")]
    [InlineData("{\"t\": 1, \"\\udc00\": \"Fire\", \"down\": true}", "text that is not valid UTF-8 or has a lone surrogate (at byte 10)")]
    public void A_bad_line_is_refused_with_the_file_the_line_and_the_problem(string badLine, string problem)
    {
        // The bad line is the fourth because the blank second line counts too. The good lines end
        // at 2 s, yet rows with "t" 1 report their own problem, so that comes before the check on
        // the order of times.
        var text = "{\"t\": 1.5, \"action\": \"Fire\", \"down\": true}\n\n{\"t\": 2, \"action\": \"Fire\", \"down\": false}\n" + badLine + "\n";

        var message = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "input.json")).Message;

        Assert.StartsWith("input.json:4: " + problem, message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void Presses_land_on_the_first_frame_whose_real_time_reaches_them_even_while_the_game_is_paused()
    {
        var script = InputScript.Parse(
            """
            {"t": 0.5, "action": "Fire", "down": true}
            {"t": 0.5, "action": "Fire", "down": false}
            {"t": 1.0, "action": "Move Horizontal", "value": -1}
            {"t": 1.0, "key": "Escape", "down": true}
            {"t": 1.5, "action": "Move Horizontal", "value": 0}
            """, "input.json");
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.Engine.Time.TimeScale = 0;
        input.Play(script);

        // 29 frames reach 0.483 s and the thirtieth reaches 0.5 s. The down and up share that
        // time, yet show as a press on that frame and a release on the next.
        host.Step(29);
        Assert.False(input.GetButton("Fire"));
        host.Step();
        Assert.True(input.GetButtonDown("Fire"));
        host.Step();
        Assert.True(input.GetButtonUp("Fire"));

        // Frames so far are 30 + 1 + 28 = 59; the next is the sixtieth, at 1 s.
        host.Step(28);
        Assert.Equal(0f, input.GetAxisRaw("Move Horizontal"));
        host.Step();
        Assert.Equal(-1f, input.GetAxisRaw("Move Horizontal"));
        Assert.True(input.GetKeyDown(Key.Escape));

        host.Step(30);
        Assert.Equal(0f, input.GetAxisRaw("Move Horizontal"));
        // No line lets Escape go, so it stays held.
        Assert.True(input.GetKey(Key.Escape));
    }

    [Fact]
    public void A_missing_file_is_one_line_naming_it()
    {
        var message = Assert.Throws<InputScriptException>(() => InputScript.Load("/nonexistent/input.json")).Message;
        Assert.StartsWith("/nonexistent/input.json: cannot read (", message);
    }
}
