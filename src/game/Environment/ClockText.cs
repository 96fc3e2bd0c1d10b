using Lintas.Core;

namespace Lintas.Game;

/// <summary>Shows the day-night cycle's time on a label, on a 24-hour face ("17:30"); blank with no cycle running.</summary>
public sealed class ClockText : Component
{
    public TextLabel? label;

    [NotCopied] int shownHour = -1, shownMinute = -1;

    protected override void OnUpdate()
    {
        if (label == null) return;
        var c = DayNightCycle.instance;
        if (c == null) { label.Text = ""; shownHour = -1; return; }
        if (c.hour == shownHour && c.minute == shownMinute) return;
        shownHour = c.hour;
        shownMinute = c.minute;
        label.Text = Format(c.hour, c.minute);
    }

    public static string Format(int hour, int minute)
    {
        var (h, m) = DayNightCycle.ClockFace(hour, minute);
        return $"{h:00}:{m:00}";
    }
}
