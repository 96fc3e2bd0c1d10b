using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The "Mode" setting: "Bebas" (free, the game as it always was) or "Karier" (career: tickets, timetables, damage,
/// offences, a report and a record). A store with it unset, or holding anything else, is free; so is a scripted run
/// until the script chooses a mode itself, so a player's stored choice never changes what a script does.
/// </summary>
public static class CareerMode
{
    public const string Key = "Mode", Free = "Bebas", Career = "Karier";

    sealed class Run { public bool Scripted; public string? Chosen; }

    /// <summary>A script drives this run: the stored mode is not read, only one chosen during the run.</summary>
    public static bool Scripted
    {
        get => GameHost.Current?.State<Run>().Scripted ?? false;
        set => GameHost.Require().State<Run>().Scripted = value;
    }

    /// <summary>"Bebas" or "Karier".</summary>
    public static string Current
    {
        get
        {
            var run = GameHost.Current?.State<Run>();
            if (run?.Chosen != null) return run.Chosen;
            if (run?.Scripted == true || GameHost.Current == null) return Free;
            if (!PrefsStore.Backend.TryGet(Key, out var v)) return Free;
            if (v.Kind == PrefKind.String && (v.String == Free || v.String == Career)) return v.String!;
            StoredSettings.Refuse(Key, v, "neither \"Bebas\" nor \"Karier\"", Free);
            return Free;
        }
    }

    public static bool IsCareer => Current == Career;

    public static void Choose(string mode)
    {
        if (mode != Free && mode != Career) return;
        GameHost.Require().State<Run>().Chosen = mode;
        PrefsStore.SetString(Key, mode);
        Log.Info("Mode: " + mode);
    }

    public static void Toggle() => Choose(IsCareer ? Free : Career);

    /// <summary>The caption the mode buttons show.</summary>
    public static string Caption => "MODE: " + Current.ToUpperInvariant();
}
