/*
 * Packs a frame as a bit mask of the parts present, followed by just those parts. Write compares
 * the reading with its own copy of the frame before and updates that copy as it writes. Read lays
 * the parts over the reading its caller passes in, so whatever the mask leaves out keeps its
 * earlier value. A frame therefore means nothing alone: frames must be read in the order written,
 * from the first, by a fresh codec and into one reading kept throughout. The recorder and the
 * playback each hold their own codec across blocks.
 */
namespace Lintas.Core;

/// <summary>
/// One frame of input as the simulation took it, written as what changed since the frame before: a frame where
/// nothing moved costs two bytes.
/// </summary>
public sealed class ReadingCodec
{
    /// <summary>
    /// Read and Write must handle the parts in the same order, since the stream marks none of them
    /// beyond this mask. A mask below 128 takes one byte, a larger one two: a frame where only the
    /// mouse moved has mask 16 and costs 1 + 8 bytes.
    /// </summary>
    [Flags]
    enum Parts : ushort
    {
        None = 0, FrameTime = 1, Keys = 2, Tapped = 4, Pointers = 8, Mouse = 16, Wheel = 32, PadButtons = 64,
        PadAxes = 128, PadNames = 256, Tilt = 512, Screen = 1024, Chars = 2048, Budget = 4096, Notes = 8192,
    }

    /// <summary>
    /// The base Write compares against. Values are copied in, never the caller's collections, so a
    /// caller that refills the same reading cannot change the base with it.
    /// </summary>
    readonly DeviceReading last = new();
    /// <summary>
    /// Used by both Write and Read, so one codec serves one direction of one stream. NaN means no
    /// length has been seen yet.
    /// </summary>
    float lastDt = float.NaN;

    /// <summary>Writes one frame: its length, its reading, the scene budget's answers and any notes made in it.</summary>
    public void Write(BinaryWriter w, float dt, DeviceReading r, IReadOnlyList<bool> budget, IReadOnlyList<ReplayNote> notes)
    {
        var parts = Parts.None;
        // Bits are compared because NaN never equals itself; the first real length differs from
        // the starting NaN, so the first frame carries its length.
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(lastDt)) parts |= Parts.FrameTime;
        if (!r.Keys.SetEquals(last.Keys)) parts |= Parts.Keys;
        // Taps, wheel, characters, budget answers and notes belong to one frame only, so they are
        // written whenever there are any, without comparing to the frame before.
        if (r.Tapped.Count > 0) parts |= Parts.Tapped;
        if (!SamePointers(r, last)) parts |= Parts.Pointers;
        if (r.MousePosition != last.MousePosition) parts |= Parts.Mouse;
        if (r.Wheel != 0) parts |= Parts.Wheel;
        if (!SameButtons(r, last)) parts |= Parts.PadButtons;
        if (!SameAxes(r, last)) parts |= Parts.PadAxes;
        if (!SameNames(r, last)) parts |= Parts.PadNames;
        if (r.Acceleration != last.Acceleration) parts |= Parts.Tilt;
        if (r.ScreenSize != last.ScreenSize) parts |= Parts.Screen;
        if (r.Chars.Count > 0) parts |= Parts.Chars;
        if (budget.Count > 0) parts |= Parts.Budget;
        if (notes.Count > 0) parts |= Parts.Notes;

        w.Write7BitEncodedInt((int)parts);
        if (parts.HasFlag(Parts.FrameTime)) { w.Write(dt); lastDt = dt; }
        if (parts.HasFlag(Parts.Keys))
        {
            w.Write7BitEncodedInt(r.Keys.Count);
            foreach (var k in r.Keys) w.Write7BitEncodedInt((int)k);
            last.Keys.Clear(); last.Keys.UnionWith(r.Keys);
        }
        if (parts.HasFlag(Parts.Tapped))
        {
            w.Write7BitEncodedInt(r.Tapped.Count);
            foreach (var k in r.Tapped) w.Write7BitEncodedInt((int)k);
        }
        if (parts.HasFlag(Parts.Pointers))
        {
            w.Write7BitEncodedInt(r.Pointers.Count);
            foreach (var (id, p) in r.Pointers) { w.Write7BitEncodedInt(id); w.Write(p.X); w.Write(p.Y); }
            last.Pointers.Clear(); foreach (var (id, p) in r.Pointers) last.Pointers[id] = p;
        }
        if (parts.HasFlag(Parts.Mouse)) { w.Write(r.MousePosition.X); w.Write(r.MousePosition.Y); last.MousePosition = r.MousePosition; }
        if (parts.HasFlag(Parts.Wheel)) w.Write(r.Wheel);
        if (parts.HasFlag(Parts.PadButtons))
        {
            for (int p = 0; p < DeviceReading.Pads; p++)
            {
                // One bit per button: buttons 0 and 3 held give 1 + 8 = 9. This holds at most 32
                // buttons a pad.
                uint bits = 0;
                for (int b = 0; b < DeviceReading.PadButtons; b++) if (r.PadButton[p, b]) bits |= 1u << b;
                w.Write7BitEncodedInt((int)bits);
            }
            Array.Copy(r.PadButton, last.PadButton, r.PadButton.Length);
        }
        if (parts.HasFlag(Parts.PadAxes))
        {
            // A second mask names the axes that moved, so only their values follow: indices 0 and
            // 5 give mask 33 and two floats. It must be built before the copy into last below, and
            // has room for 32 axes over all pads.
            int mask = 0;
            for (int i = 0; i < DeviceReading.Pads * DeviceReading.PadAxes; i++)
                if (BitConverter.SingleToInt32Bits(Axis(r, i)) != BitConverter.SingleToInt32Bits(Axis(last, i))) mask |= 1 << i;
            w.Write7BitEncodedInt(mask);
            for (int i = 0; i < DeviceReading.Pads * DeviceReading.PadAxes; i++)
                if ((mask & (1 << i)) != 0) w.Write(Axis(r, i));
            Array.Copy(r.PadAxis, last.PadAxis, r.PadAxis.Length);
        }
        if (parts.HasFlag(Parts.PadNames))
        {
            for (int p = 0; p < DeviceReading.Pads; p++)
            {
                // A flag goes first because BinaryWriter cannot write a null string.
                w.Write(r.PadName[p] != null);
                if (r.PadName[p] != null) w.Write(r.PadName[p]!);
            }
            Array.Copy(r.PadName, last.PadName, r.PadName.Length);
        }
        if (parts.HasFlag(Parts.Tilt))
        {
            w.Write(r.Acceleration.HasValue);
            if (r.Acceleration is { } a) { w.Write(a.X); w.Write(a.Y); w.Write(a.Z); }
            last.Acceleration = r.Acceleration;
        }
        if (parts.HasFlag(Parts.Screen)) { w.Write(r.ScreenSize.X); w.Write(r.ScreenSize.Y); last.ScreenSize = r.ScreenSize; }
        if (parts.HasFlag(Parts.Chars))
        {
            w.Write7BitEncodedInt(r.Chars.Count);
            foreach (var c in r.Chars) w.Write7BitEncodedInt(c);
        }
        if (parts.HasFlag(Parts.Budget))
        {
            w.Write7BitEncodedInt(budget.Count);
            // Answers are packed eight to a byte, lowest bit first: true, false, true gives 5. The
            // count written before them tells Read how many bits of the last byte count.
            int acc = 0, n = 0;
            foreach (var b in budget)
            {
                if (b) acc |= 1 << n;
                if (++n == 8) { w.Write((byte)acc); acc = 0; n = 0; }
            }
            if (n > 0) w.Write((byte)acc);
        }
        if (parts.HasFlag(Parts.Notes))
        {
            w.Write7BitEncodedInt(notes.Count);
            foreach (var note in notes) { w.Write(note.Kind); w.Write(note.Text); }
        }
    }

    /// <summary>Reads one frame into <paramref name="into"/> (which carries the state of the frame before); gives the frame's length.</summary>
    public float Read(BinaryReader rd, DeviceReading into, List<bool> budget, List<ReplayNote> notes)
    {
        budget.Clear(); notes.Clear();
        // Write leaves these out when empty, so without clearing them the last frame's taps,
        // characters and wheel would repeat.
        into.Tapped.Clear(); into.Chars.Clear(); into.Wheel = 0;
        var parts = (Parts)rd.Read7BitEncodedInt();
        // Notes is the highest part, so a mask of 16384 or more holds a bit this code has no
        // reader for.
        if ((ushort)parts >= (ushort)Parts.Notes << 1) throw new InvalidDataException("unknown parts in a frame");
        if (parts.HasFlag(Parts.FrameTime))
        {
            lastDt = rd.ReadSingle();
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // too.
            if (!(lastDt > 0 && lastDt < 10)) throw new InvalidDataException($"a frame of {lastDt} s");
        }
        if (float.IsNaN(lastDt)) throw new InvalidDataException("the first frame has no length");
        if (parts.HasFlag(Parts.Keys))
        {
            into.Keys.Clear();
            int n = Count(rd, 256);
            for (int i = 0; i < n; i++) into.Keys.Add(KeyOf(rd));
        }
        if (parts.HasFlag(Parts.Tapped))
        {
            int n = Count(rd, 256);
            for (int i = 0; i < n; i++) into.Tapped.Add(KeyOf(rd));
        }
        if (parts.HasFlag(Parts.Pointers))
        {
            into.Pointers.Clear();
            int n = Count(rd, 64);
            for (int i = 0; i < n; i++) { int id = rd.Read7BitEncodedInt(); into.Pointers[id] = new Vec2(rd.ReadSingle(), rd.ReadSingle()); }
        }
        if (parts.HasFlag(Parts.Mouse)) into.MousePosition = new Vec2(rd.ReadSingle(), rd.ReadSingle());
        if (parts.HasFlag(Parts.Wheel)) into.Wheel = rd.ReadSingle();
        if (parts.HasFlag(Parts.PadButtons))
            for (int p = 0; p < DeviceReading.Pads; p++)
            {
                uint bits = (uint)rd.Read7BitEncodedInt();
                for (int b = 0; b < DeviceReading.PadButtons; b++) into.PadButton[p, b] = (bits & (1u << b)) != 0;
            }
        if (parts.HasFlag(Parts.PadAxes))
        {
            int mask = rd.Read7BitEncodedInt();
            // Axes missing from the mask keep the value they had.
            for (int i = 0; i < DeviceReading.Pads * DeviceReading.PadAxes; i++)
                if ((mask & (1 << i)) != 0) into.PadAxis[i / DeviceReading.PadAxes, i % DeviceReading.PadAxes] = rd.ReadSingle();
        }
        if (parts.HasFlag(Parts.PadNames))
            for (int p = 0; p < DeviceReading.Pads; p++) into.PadName[p] = rd.ReadBoolean() ? rd.ReadString() : null;
        if (parts.HasFlag(Parts.Tilt))
            into.Acceleration = rd.ReadBoolean() ? new Vec3(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle()) : null;
        if (parts.HasFlag(Parts.Screen)) into.ScreenSize = new Vec2(rd.ReadSingle(), rd.ReadSingle());
        if (parts.HasFlag(Parts.Chars))
        {
            int n = Count(rd, 4096);
            for (int i = 0; i < n; i++) into.Chars.Add((char)rd.Read7BitEncodedInt());
        }
        if (parts.HasFlag(Parts.Budget))
        {
            int n = Count(rd, 1 << 20);
            // Each pass takes one byte; 10 answers take two, and the inner bound drops the last
            // six bits of the second.
            for (int i = 0; i < n; i += 8)
            {
                byte b = rd.ReadByte();
                for (int j = 0; j < 8 && i + j < n; j++) budget.Add((b & (1 << j)) != 0);
            }
        }
        if (parts.HasFlag(Parts.Notes))
        {
            int n = Count(rd, 64);
            for (int i = 0; i < n; i++) notes.Add(new ReplayNote(rd.ReadString(), rd.ReadString()));
        }
        return lastDt;
    }

    /// <summary>
    /// Reads a list's length and refuses it outside 0 to max, so damaged data cannot drive a huge
    /// loop. The encoding can yield negative numbers, hence the lower bound.
    /// </summary>
    static int Count(BinaryReader rd, int max)
    {
        int n = rd.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException($"a count of {n} where at most {max} can be");
        return n;
    }

    /// <summary>
    /// Refuses numbers that name no key. Enum.IsDefined throws when given an int unless Key's
    /// underlying type is int.
    /// </summary>
    static Key KeyOf(BinaryReader rd)
    {
        int k = rd.Read7BitEncodedInt();
        if (!Enum.IsDefined(typeof(Key), k)) throw new InvalidDataException($"no key {k}");
        return (Key)k;
    }

    /// <summary>
    /// Maps a flat index to pad and axis; with 6 axes a pad, index 8 would be pad 1, axis 2. Read
    /// does the same split, and the two must agree.
    /// </summary>
    static float Axis(DeviceReading r, int i) => r.PadAxis[i / DeviceReading.PadAxes, i % DeviceReading.PadAxes];

    /// <summary>
    /// With equal counts, finding each of a's pointers in b at the same place is enough; b cannot
    /// hold an extra one.
    /// </summary>
    static bool SamePointers(DeviceReading a, DeviceReading b)
    {
        if (a.Pointers.Count != b.Pointers.Count) return false;
        foreach (var (id, p) in a.Pointers) if (!b.Pointers.TryGetValue(id, out var q) || q != p) return false;
        return true;
    }

    static bool SameButtons(DeviceReading a, DeviceReading b)
    {
        for (int p = 0; p < DeviceReading.Pads; p++)
            for (int i = 0; i < DeviceReading.PadButtons; i++) if (a.PadButton[p, i] != b.PadButton[p, i]) return false;
        return true;
    }

    /// <summary>
    /// Compares bits just as the mask in Write does, so whenever the part is flagged at least one
    /// axis is in the mask.
    /// </summary>
    static bool SameAxes(DeviceReading a, DeviceReading b)
    {
        for (int i = 0; i < DeviceReading.Pads * DeviceReading.PadAxes; i++)
            if (BitConverter.SingleToInt32Bits(Axis(a, i)) != BitConverter.SingleToInt32Bits(Axis(b, i))) return false;
        return true;
    }

    static bool SameNames(DeviceReading a, DeviceReading b)
    {
        for (int p = 0; p < DeviceReading.Pads; p++) if (a.PadName[p] != b.PadName[p]) return false;
        return true;
    }
}

/// <summary>A line the game notes in the recording at a frame (a trip starting, its route and vehicle).</summary>
public readonly record struct ReplayNote(string Kind, string Text);
