/*
 * Turns a Recording into a compact byte layout and back, and refuses bytes that do not hold one.
 * Save goes through Write and WriteBody, Load through Read, and the two sides must take the same
 * fields in the same order, since the body carries no field names. Time steps and whole-pixel
 * pointer moves are stored as changes from earlier ones, so both sides carry a Previous through
 * the frames and must update it at the same points. Read checks the plain bytes at both ends
 * before it decompresses, then checks each value as it comes.
 */
using System.IO.Compression;
using System.Text;
using DeformLab.Engine.Input;

namespace DeformLab.Engine.Recording;

/// <summary>
/// A recording on disk, in the small binary format that docs/recording-format.md describes: an
/// 8-byte signature, the format version, then the header, the frames, their traces and the state checks,
/// zlib-compressed and closed by an end mark, so a file cut short is told from a whole one.
/// </summary>
public static class RecordingFile
{
    /// <summary>The format this code reads and writes; a file of any other is refused.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>The usual file name ending.</summary>
    public const string Extension = ".dlrec";

    private const uint EndMark = 0x444E4524; // "$END"

    // The file-only tags: a time step given in whole microseconds as a change from the frame before, or
    // as a float; a pointer move by whole pixels from the move before. They keep a long run small.
    private const byte MoveByWholePixels = 0x80;

    private static readonly byte[] Signature = "DLREC\r\n\x1a"u8.ToArray();

    /// <summary>Writes the recording to <paramref name="path"/> through a temporary file, so a crash mid-write leaves no half file under the name.</summary>
    public static void Save(string path, Recording recording)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var temporary = path + ".tmp";
        // The block closes the stream before the move below, as the file is opened with no
        // sharing.
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(stream, recording);
            stream.Flush(flushToDisk: true);
        }

        // Reached only once the bytes are flushed and the stream is closed. If Write throws, a
        // file already at the path stays as it was.
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// Builds the whole file in memory first: the tail needs the total length, and an event that
    /// WriteEvent refuses throws before the stream has got a byte.
    /// </summary>
    public static void Write(Stream stream, Recording recording)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(recording);
        var file = new MemoryStream();
        file.Write(Signature);
        // The version goes low byte first, so version 1 is the bytes 1, 0; Read puts them together
        // the same way.
        file.Write([(byte)(FormatVersion & 0xFF), (byte)(FormatVersion >> 8)]);
        // Both must be disposed before the tail is written, because closing the zlib stream puts
        // out its last compressed bytes. leaveOpen keeps the memory stream usable after that.
        using (var zlib = new ZLibStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var writer = new BinaryWriter(zlib, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(writer, recording);
        }

        // A plain end mark and the file's length close it: a file cut anywhere is told at once.
        var tail = new BinaryWriter(file);
        tail.Write(EndMark);
        // The length already counts the mark just written, and the 4 is for this number itself:
        // 100 bytes before the tail make 104 here, and 108 is stored.
        tail.Write((uint)(file.Length + 4));
        tail.Flush();
        file.Position = 0;
        file.CopyTo(stream);
    }

    /// <summary>
    /// The order of these writes is the format: Read takes the values back one by one in this
    /// order, so a change here needs the same change there.
    /// </summary>
    private static void WriteBody(BinaryWriter writer, Recording recording)
    {
        var header = recording.Header;
        writer.Write(header.GameVersion);
        writer.Write(header.Seed);
        writer.Write7BitEncodedInt(header.ScreenWidth);
        writer.Write7BitEncodedInt(header.ScreenHeight);
        writer.Write7BitEncodedInt(header.StartFiles.Count);
        foreach (var file in header.StartFiles)
        {
            writer.Write(file.Name);
            writer.Write(file.Text);
        }

        writer.Write7BitEncodedInt(recording.FrameCount);
        // Starts at zero and lives through all the frames, so the first time step is stored as a
        // change from 0 and a pointer move can count from one in an earlier frame.
        var previous = new Previous();
        for (var frame = 1; frame <= recording.FrameCount; frame++)
        {
            WriteFrameTime(writer, recording.FrameTime(frame), ref previous);
            var events = recording.EventsOf(frame);
            writer.Write7BitEncodedInt(events.Length);
            foreach (var e in events)
            {
                WriteEvent(writer, e, ref previous);
            }
        }

        // The traces need a count of their own, as the last frame may have none.
        writer.Write7BitEncodedInt(recording.TracedFrames);
        for (var frame = 1; frame <= recording.TracedFrames; frame++)
        {
            writer.Write(recording.Trace(frame));
        }

        writer.Write7BitEncodedInt(recording.Checks.Count);
        foreach (var check in recording.Checks)
        {
            writer.Write7BitEncodedInt(check.Frame);
            writer.Write(check.Hash);
        }

        // This mark is inside the compressed data, where Read expects it right after the last
        // check: it shows that both sides agreed on every field before it.
        writer.Write(EndMark);
    }

    /// <summary>A time step that is a whole number of microseconds (as <see cref="Recorder"/> makes them) is written as one.</summary>
    public static float WholeMicroseconds(float deltaTime) => (float)(Math.Max(1L, (long)Math.Round(deltaTime * 1e6)) / 1e6);

    /// <summary>Reads a recording; <see cref="RecordingFormatException"/> (one line) when the file is none, of another version or cut short.</summary>
    public static Recording Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // Only failures to open or read the file are wrapped here. A RecordingFormatException from
        // Read is neither of the two types caught, so it passes through with its own message.
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingFormatException($"{path} cannot be read ({e.Message})", e);
        }
    }

    /// <summary>
    /// The checks run from the outside in: signature, version, tail, body. The version comes before
    /// the tail, so a file of another version is reported as that, however it ends.
    /// </summary>
    public static Recording Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        // GetBuffer gives the whole inner array, which can be longer than what was copied in, so
        // it is cut to the length.
        var file = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        var start = Signature.Length + 2;
        if (file.Length < start || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new RecordingFormatException("not a DeformLab recording");
        }

        var version = file[start - 2] | (file[start - 1] << 8);
        if (version != FormatVersion)
        {
            throw new RecordingFormatException($"a recording of format version {version}; this game reads version {FormatVersion}");
        }

        // The length test must come first: with fewer than 18 bytes (10 in front, 8 behind) the
        // slices after it would overlap the front or fall outside the file.
        if (file.Length < start + 8
            || BitConverter.ToUInt32(file[^8..^4]) != EndMark
            || BitConverter.ToUInt32(file[^4..]) != (uint)file.Length)
        {
            throw new RecordingFormatException("not a whole recording: the file ends early (cut short?)");
        }

        try
        {
            // Leaves out the signature and version in front and the mark and length behind: of a
            // 108-byte file, 90 bytes are the compressed body.
            using var body = new MemoryStream(bytes.GetBuffer(), start, file.Length - start - 8, writable: false);
            using var zlib = new ZLibStream(body, CompressionMode.Decompress);
            using var reader = new BinaryReader(zlib, Encoding.UTF8, leaveOpen: true);
            var gameVersion = reader.ReadString();
            var seed = reader.ReadInt32();
            var width = ReadSize(reader);
            var height = ReadSize(reader);
            var files = new RecordedFile[ReadCount(reader, 64)];
            for (var i = 0; i < files.Length; i++)
            {
                var name = reader.ReadString();
                if (!IsPlainFileName(name))
                {
                    // A replay writes the start files into a folder of its own: a path would write anywhere.
                    throw new InvalidDataException($"a start file named '{name}'");
                }

                files[i] = new RecordedFile(name, reader.ReadString());
            }

            var recording = new Recording(new RecordingHeader(gameVersion, seed, width, height, files));
            var frames = ReadCount(reader, int.MaxValue);
            var dts = new float[frames];
            // Holds the running total of events after each frame. Frames with 2, 0 and 3 events
            // give 2, 2, 5, so frame 2 takes the empty range 2 to 2 and frame 3 takes 2 to 5.
            var eventEnds = new int[frames];
            var events = new List<InputEvent>();
            var previous = new Previous();
            for (var frame = 1; frame <= frames; frame++)
            {
                var dt = ReadFrameTime(reader, ref previous);
                // Written as a negation so that NaN, which fails every comparison, is refused too.
                if (!(dt > 0) || !float.IsFinite(dt))
                {
                    throw new InvalidDataException($"frame {frame} has a time step of {dt}");
                }

                var count = ReadCount(reader, 1 << 20);
                for (var i = 0; i < count; i++)
                {
                    events.Add(ReadEvent(reader, ref previous));
                }

                dts[frame - 1] = dt;
                eventEnds[frame - 1] = events.Count;
            }

            // The traces come after the frames in the file but go in with them (a frame waits for its trace).
            var traced = ReadCount(reader, frames);
            // Only the last frame may lack a trace. With more missing, AddFrame below would throw
            // an InvalidOperationException, which the catches here do not turn into a format
            // error.
            if (traced < frames - 1)
            {
                throw new InvalidDataException($"traces for {traced} of {frames} frames");
            }

            // The span looks straight into the list's storage, so nothing may be added to the list
            // from here on; AddFrame copies the events out of it.
            var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events);
            for (var frame = 1; frame <= frames; frame++)
            {
                var first = frame == 1 ? 0 : eventEnds[frame - 2];
                recording.AddFrame(dts[frame - 1], all[first..eventEnds[frame - 1]]);
                if (frame <= traced)
                {
                    recording.AddTrace(reader.ReadByte());
                }
            }

            var checks = ReadCount(reader, frames);
            for (var i = 0; i < checks; i++)
            {
                var frame = ReadCount(reader, int.MaxValue);
                var hash = reader.ReadUInt64();
                // The same rule as in AddCheck, tested first so that a bad file ends as a
                // RecordingFormatException and not as the ArgumentOutOfRangeException meant for
                // callers.
                if (frame < 1 || frame > frames || (recording.Checks.Count > 0 && frame <= recording.Checks[^1].Frame))
                {
                    throw new InvalidDataException($"a state check for frame {frame}");
                }

                recording.AddCheck(new StateCheck(frame, hash));
            }

            if (reader.ReadUInt32() != EndMark)
            {
                throw new InvalidDataException("no end mark");
            }

            return recording;
        }
        catch (EndOfStreamException e)
        {
            throw new RecordingFormatException("not a whole recording: the file ends early (cut short?)", e);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            // InvalidDataException comes from the checks above and from broken compressed data,
            // FormatException from an overlong 7-bit number that ReadCount did not read.
            throw new RecordingFormatException($"a damaged recording ({e.Message})", e);
        }
    }

    /// <summary>
    /// The low bit of the code tells the two forms apart: even is a change in microseconds, 1 means
    /// a float follows. A first step of 16667 is stored as 66668, the same step again as 0, and
    /// then 16666 as 2.
    /// </summary>
    private static void WriteFrameTime(BinaryWriter writer, float deltaTime, ref Previous previous)
    {
        var micros = Math.Max(1L, (long)Math.Round(deltaTime * 1e6));
        // The short form is used only when the reader's division gives back exactly this float;
        // otherwise a replay would run a different time step.
        if (WholeMicroseconds(deltaTime) == deltaTime && micros < int.MaxValue)
        {
            // Even: the change in microseconds from the frame before, zigzagged (a steady rate is one byte).
            writer.Write7BitEncodedInt64(Zigzag(micros - previous.Micros) << 1);
            previous.Micros = micros;
        }
        else
        {
            // Micros stays as it was, and ReadFrameTime leaves it alone for this form too, so the
            // next change counts from the last step stored in microseconds.
            writer.Write7BitEncodedInt64(1);
            writer.Write(deltaTime);
        }
    }

    private static float ReadFrameTime(BinaryReader reader, ref Previous previous)
    {
        var code = reader.Read7BitEncodedInt64();
        if ((code & 1) == 1)
        {
            return code == 1 ? reader.ReadSingle() : throw new InvalidDataException($"a time step code {code}");
        }

        previous.Micros += Unzigzag(code >> 1);
        // The same division as in WholeMicroseconds, so the float equals the one that was written.
        return previous.Micros is > 0 and < int.MaxValue ? (float)(previous.Micros / 1e6) : throw new InvalidDataException($"a time step of {previous.Micros} microseconds");
    }

    /// <summary>A name of a file in a folder: not empty, no folder part, not "." or "..".</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name == Path.GetFileName(name) && name.IndexOfAny(['/', '\\', '\0']) < 0 && name is not ("." or "..");

    /// <summary>
    /// Puts the sign in the lowest bit so that small changes either way stay short: 0, -1, 1, -2
    /// become 0, 1, 2, 3.
    /// </summary>
    private static long Zigzag(long value) => (value << 1) ^ (value >> 63);

    /// <summary>
    /// Undoes Zigzag: 3 is shifted to 1, and its low bit flips all bits, giving -2. The shift is
    /// unsigned so that the top bit is not copied down.
    /// </summary>
    private static long Unzigzag(long value) => (long)((ulong)value >> 1) ^ -(value & 1);

    /// <summary>
    /// Below 2^24 a float holds every whole number exactly. NaN and the infinities fail, so such
    /// moves are written as plain floats.
    /// </summary>
    private static bool IsWhole(float value) => value == MathF.Round(value) && MathF.Abs(value) < 1 << 24;

    private static void WriteEvent(BinaryWriter writer, InputEvent e, ref Previous previous)
    {
        if (e.Kind == InputEventKind.PointerMove && IsWhole(e.X) && IsWhole(e.Y))
        {
            writer.Write(MoveByWholePixels);
            // From (100, 200) to (103, 198) the changes +3 and -2 become 6 and 3, one byte each:
            // three bytes with the tag, where two floats and a tag take nine.
            writer.Write7BitEncodedInt64(Zigzag((long)e.X - previous.X));
            writer.Write7BitEncodedInt64(Zigzag((long)e.Y - previous.Y));
            // Only moves by whole pixels update the position. A fractional move between two of
            // them leaves it alone here and in ReadEvent.
            previous.X = (long)e.X;
            previous.Y = (long)e.Y;
            return;
        }

        writer.Write((byte)e.Kind);
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                writer.Write(e.X);
                writer.Write(e.Y);
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
            case InputEventKind.PadButtonDown:
            case InputEventKind.PadButtonUp:
                writer.Write7BitEncodedInt(e.Code);
                break;
            case InputEventKind.PadStick:
                writer.Write(e.X);
                writer.Write(e.Y);
                break;
            case InputEventKind.ScreenSize:
                // A screen size carries its width in Code and its height in Y; ReadScreenSize
                // takes them in this order.
                writer.Write7BitEncodedInt(e.Code);
                writer.Write7BitEncodedInt((int)e.Y);
                break;
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
            case InputEventKind.FocusLost:
            case InputEventKind.PadReleaseAll:
                break;
            default:
                // Only the kinds above are ever made: anything else is a caller bug.
                throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "not an input event kind this format holds");
        }
    }

    private static InputEvent ReadEvent(BinaryReader reader, ref Previous previous)
    {
        var tag = reader.ReadByte();
        if (tag == MoveByWholePixels)
        {
            previous.X += Unzigzag(reader.Read7BitEncodedInt64());
            previous.Y += Unzigzag(reader.Read7BitEncodedInt64());
            // The same bound as in IsWhole, so the sums turn into floats without rounding.
            return Math.Abs(previous.X) < 1 << 24 && Math.Abs(previous.Y) < 1 << 24
                ? InputEvent.Move(previous.X, previous.Y)
                : throw new InvalidDataException("a pointer move off any screen");
        }

        var kind = (InputEventKind)tag;
        // Arguments are evaluated from left to right, so X is read before Y, as written. An
        // unknown kind has to stop the read, because the number of bytes that belong to it is not
        // known.
        return kind switch
        {
            InputEventKind.PointerMove => new InputEvent(kind, reader.ReadSingle(), reader.ReadSingle()),
            InputEventKind.KeyDown or InputEventKind.KeyUp => new InputEvent(kind, Code: ReadKey(reader)),
            InputEventKind.ScreenSize => ReadScreenSize(reader),
            InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.FocusLost or InputEventKind.PadReleaseAll => new InputEvent(kind),
            InputEventKind.PadButtonDown or InputEventKind.PadButtonUp => new InputEvent(kind, Code: ReadPadButton(reader)),
            InputEventKind.PadStick => ReadStick(reader),
            _ => throw new InvalidDataException($"an input event of unknown kind {(byte)kind}"),
        };
    }

    private static InputEvent ReadScreenSize(BinaryReader reader)
    {
        var width = ReadSize(reader);
        var height = ReadSize(reader);
        return InputEvent.ScreenSize(width, height);
    }

    private static int ReadSize(BinaryReader reader)
    {
        // Sizes from 1 to 65536 pass; the line below refuses zero.
        var size = ReadCount(reader, 1 << 16);
        return size > 0 ? size : throw new InvalidDataException("a screen with no area");
    }

    private static int ReadPadButton(BinaryReader reader)
    {
        var code = ReadCount(reader, 1 << 16);
        // Zero is refused even if the enum defines it, and so is a number without a name in the
        // enum.
        return Enum.IsDefined((PadButton)code) && code != 0 ? code : throw new InvalidDataException($"a pad button of code {code}");
    }

    private static InputEvent ReadStick(BinaryReader reader)
    {
        var x = reader.ReadSingle();
        var y = reader.ReadSingle();
        // NaN matches neither range, so it is refused along with values past either end.
        return x is >= -1f and <= 1f && y is >= -1f and <= 1f ? InputEvent.Stick(x, y) : throw new InvalidDataException("a stick leant past its end");
    }

    private static int ReadKey(BinaryReader reader)
    {
        var code = ReadCount(reader, 1 << 16);
        return Enum.IsDefined((Key)code) && code != 0 ? code : throw new InvalidDataException($"a key of code {code}");
    }

    /// <summary>
    /// Reads a number from 0 up to and including max. An overlong number becomes an
    /// InvalidDataException, so callers meet one kind of error for a bad value.
    /// </summary>
    private static int ReadCount(BinaryReader reader, int max)
    {
        int value;
        try
        {
            value = reader.Read7BitEncodedInt();
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("a number out of range", e);
        }

        return value < 0 || value > max ? throw new InvalidDataException($"a count of {value}") : value;
    }

    /// <summary>What the delta codes count from: the frame before's time step, the move before's pixel.</summary>
    private struct Previous
    {
        /// <summary>
        /// The struct is passed by ref everywhere, since a copy would lose the update and every
        /// later change would count from the wrong value.
        /// </summary>
        public long Micros;
        public long X;
        public long Y;
    }
}
