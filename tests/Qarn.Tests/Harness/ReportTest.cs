namespace Qarn.Tests;

/// <summary>Gives scripts a callback, <c>report</c>, that notes its arguments as one line: "succ|body".</summary>
public abstract class ReportTest : ScriptTest
{
    protected ReportTest() => Run("""
        reports = {}
        function report(...)
            local texts = table.pack(...)
            for i = 1, texts.n do texts[i] = tostring(texts[i]) end
            reports[#reports + 1] = table.concat(texts, "|")
        end
        """);

    /// <summary>The lines since the last take.</summary>
    protected string[] TakeReports()
    {
        var lines = Eval<string[]>("reports");
        Run("reports = {}");
        return lines;
    }

    /// <summary>Runs frames until a line begins so, then takes the lines.</summary>
    protected string[] ReportsUntil(string beginning)
    {
        List<string> lines = [];
        StepUntil(() =>
        {
            lines.AddRange(TakeReports());
            return lines.Exists(line => line.StartsWith(beginning, StringComparison.Ordinal));
        });
        return [.. lines];
    }
}
