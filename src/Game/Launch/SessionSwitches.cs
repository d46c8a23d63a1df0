namespace Game.Launch;

/// <summary>The switches "--record FILE" and "--replay FILE", taken out of the command line before the settings read it.</summary>
internal sealed record SessionSwitches(string? Record, string? Replay)
{
    public const string RecordSwitch = "--record";
    public const string ReplaySwitch = "--replay";

    /// <summary>The switches found, the rest of the command line, or one line saying what is wrong with them.</summary>
    public static SessionSwitches? Take(ref string[] args, out string problem)
    {
        string? record = null, replay = null;
        var rest = new List<string>();
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            var isRecord = name.Equals(RecordSwitch, StringComparison.OrdinalIgnoreCase);
            if (!isRecord && !name.Equals(ReplaySwitch, StringComparison.OrdinalIgnoreCase))
            {
                rest.Add(name);
                continue;
            }
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                problem = $"{name} needs a file: {name} FILE. The game does not start.";
                return null;
            }
            if ((isRecord ? record : replay) is not null)
            {
                problem = $"{name} is given twice. The game does not start.";
                return null;
            }
            if (isRecord)
                record = args[++i];
            else
                replay = args[++i];
        }
        if (record is not null && replay is not null)
        {
            problem = $"{RecordSwitch} and {ReplaySwitch} cannot be used together. The game does not start.";
            return null;
        }
        args = rest.ToArray();
        return new SessionSwitches(record, replay);
    }
}
