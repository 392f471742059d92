namespace Corvelle.Rules.Runs;

/// <summary>
/// One run as its swipes: the mode, the maze, and the step (counted from the fish's placement) and direction of
/// every swipe the fish took, with the step at which the clear was taken. Play runs in fixed steps, so this is
/// the whole run: fed back to the fish at the same steps it swims the same way and reaches the goal at the same
/// step, whatever the frame rate. Kept as one int a swipe while playing (room for a long run is made up front),
/// and written as a few bytes a swipe, or as their Base64 text.
/// </summary>
public sealed class RunLog
{
    private const byte Format = 1;
    private const int DirectionBits = 2;

    private readonly List<int> _swipes;

    public RunLog(int capacity = 1024) => _swipes = new List<int>(capacity);

    public RunMode Mode { get; private set; }

    /// <summary>The stage number, or the time-mode maze number.</summary>
    public int Maze { get; private set; }

    /// <summary>The step at which the mode's manager took the clear; 0 while it has not.</summary>
    public int GoalStep { get; set; }

    public int Count => _swipes.Count;

    public int StepAt(int index) => _swipes[index] >> DirectionBits;

    public Heading DirectionAt(int index) => (Heading)(_swipes[index] & 3);

    /// <summary>
    /// The swipe at <paramref name="next"/> when it is due by <paramref name="step"/>, moving <paramref name="next"/>
    /// past it: how a run is fed back, every swipe due at a step in turn.
    /// </summary>
    public bool TryTakeDue(int step, ref int next, out Heading direction)
    {
        if (next >= 0 && next < _swipes.Count && StepAt(next) <= step)
        {
            direction = DirectionAt(next++);
            return true;
        }

        direction = default;
        return false;
    }

    /// <summary>A new run in <paramref name="mode"/> on <paramref name="maze"/>, with no swipe yet.</summary>
    public void Begin(RunMode mode, int maze)
    {
        Mode = mode;
        Maze = maze;
        GoalStep = 0;
        _swipes.Clear();
    }

    /// <summary>A swipe taken at <paramref name="step"/>; steps come in order, and one out of order is refused.</summary>
    public bool Add(int step, Heading direction)
    {
        if (step < 0 || step > int.MaxValue >> DirectionBits || direction is < Heading.Up or > Heading.Left
            || (_swipes.Count > 0 && step < StepAt(_swipes.Count - 1)))
        {
            return false;
        }

        _swipes.Add((step << DirectionBits) | (int)direction);
        return true;
    }

    /// <summary>
    /// A format byte, the mode, then as variable-length numbers the maze, the goal step, the swipe count and each
    /// swipe as its steps since the one before with the direction in the low two bits: one byte a swipe for
    /// slides of up to 31 steps, two for longer ones.
    /// </summary>
    public byte[] ToBytes()
    {
        var bytes = new List<byte>(8 + (2 * _swipes.Count)) { Format, (byte)Mode };
        WriteNumber(bytes, (uint)Maze);
        WriteNumber(bytes, (uint)GoalStep);
        WriteNumber(bytes, (uint)_swipes.Count);
        var last = 0;
        for (var i = 0; i < _swipes.Count; i++)
        {
            var step = StepAt(i);
            WriteNumber(bytes, ((uint)(step - last) << DirectionBits) | (uint)DirectionAt(i));
            last = step;
        }

        return bytes.ToArray();
    }

    public string ToText() => Convert.ToBase64String(ToBytes());

    /// <summary>Reads what <see cref="ToBytes"/> wrote; anything else (another format, cut short, trailing bytes) is refused.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out RunLog log)
    {
        log = new RunLog(0);
        if (bytes.Length < 2 || bytes[0] != Format || bytes[1] > (byte)RunMode.Time)
        {
            return false;
        }

        var at = 2;
        if (!ReadNumber(bytes, ref at, out var maze) || !ReadNumber(bytes, ref at, out var goal)
            || !ReadNumber(bytes, ref at, out var count) || maze > int.MaxValue || goal > int.MaxValue
            || count > (uint)(bytes.Length - at))
        {
            return false;
        }

        log = new RunLog((int)count);
        log.Begin((RunMode)bytes[1], (int)maze);
        log.GoalStep = (int)goal;
        long step = 0;
        for (var i = 0; i < count; i++)
        {
            if (!ReadNumber(bytes, ref at, out var swipe))
            {
                return false;
            }

            step += swipe >> DirectionBits;
            if (step > int.MaxValue >> DirectionBits)
            {
                return false;
            }

            log.Add((int)step, (Heading)(swipe & 3));
        }

        return at == bytes.Length;
    }

    public static bool TryParse(string text, out RunLog log)
    {
        log = new RunLog(0);
        var bytes = new byte[(text.Length * 3 / 4) + 3];
        return Convert.TryFromBase64String(text, bytes, out var length) && TryRead(bytes.AsSpan(0, length), out log);
    }

    private static void WriteNumber(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }

        bytes.Add((byte)value);
    }

    private static bool ReadNumber(ReadOnlySpan<byte> bytes, ref int at, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35 && at < bytes.Length; shift += 7)
        {
            var b = bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return shift < 28 || b < 0x10;
            }
        }

        return false;
    }
}
