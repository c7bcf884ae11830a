namespace Furrow.Game.World;

/// <summary>
/// The clock's reading for whoever needs the time without the clock itself: days since the game began, the hour
/// and the minute, as the clock last set them. One reading per app run (a fresh one for every runtime).
/// </summary>
public static class DayTime
{
    sealed class Reading
    {
        public int Days, Hours, Minutes;
    }

    static Reading Now => AppStatics.Get<Reading>();

    public static int Days { get => Now.Days; set => Now.Days = value; }
    public static int Hours { get => Now.Hours; set => Now.Hours = value; }
    public static int Minutes { get => Now.Minutes; set => Now.Minutes = value; }

    public static void SetDayTime(int days, int hours, int minutes)
    {
        var now = Now;
        now.Days = days;
        now.Hours = hours;
        now.Minutes = minutes;
    }

    public static (int days, int hours, int minutes) GetDayTime()
    {
        var now = Now;
        return (now.Days, now.Hours, now.Minutes);
    }
}
