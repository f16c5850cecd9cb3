/*
 * Turns lines of logical text into display form as a stream, so that large input need not be held
 * in memory at once. Run reads text into pooled buffers, cuts them after the last newline and
 * queues each cut as a Block; Block.Shape converts it, often on the thread pool, and WriteBlock
 * writes the results in queue order. Buffers change owner along the way: Run gives the text to a
 * Block, Shape returns it to the pool and rents the output, and WriteBlock returns that.
 */
using System.Buffers;
using System.CommandLine;
using System.Text;
using Vazhak.Engine.Text;

namespace Vazhak.Authoring.Commands;

/// <summary>`shape`: logical Persian lines on standard input, their display form on standard output.</summary>
public static class ShapeCommand
{
    private const int BufferSize = 1 << 16;

    public static Command Create()
    {
        var persianDigits = new Option<bool>("--persian-digits") { Description = "Write the digits 0-9 as Persian digits." };
        var dropDiacritics = new Option<bool>("--drop-diacritics") { Description = "Leave out the Arabic diacritics (harakat)." };
        var command = new Command("shape", "Reads lines of logical text on standard input and writes the display form of each line (UTF-8).")
        {
            persianDigits,
            dropDiacritics,
        };
        // Standard output carries the shaped text, so an I/O error is reported on stderr, with
        // exit code 1.
        command.SetAction(result =>
        {
            using var input = Console.OpenStandardInput();
            using var output = Console.OpenStandardOutput();
            try
            {
                Run(input, output, keepDiacritics: !result.GetValue(dropDiacritics), persianDigits: result.GetValue(persianDigits));
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"shape: {e.Message}");
                return 1;
            }
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Streams <paramref name="input"/> to <paramref name="output"/> line by line. Line endings are kept as they
    /// came ("\n" or "\r\n"); a last line without one gets none. A byte order mark is skipped, invalid UTF-8
    /// becomes U+FFFD. Blocks of whole lines are shaped on the thread pool and written back in their order.
    /// </summary>
    public static void Run(Stream input, Stream output, bool keepDiacritics, bool persianDigits)
    {
        // No byte order mark is written to the output. Both streams are left open below, because
        // they belong to the caller.
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        using var reader = new StreamReader(input, utf8, detectEncodingFromByteOrderMarks: true, BufferSize, leaveOpen: true);
        using var writer = new StreamWriter(output, utf8, BufferSize, leaveOpen: true);
        var pending = new Queue<Task<Block>>();
        // Bounds the blocks in flight, and so the memory held: with 8 processors, at most 16 wait
        // in the queue.
        int maxPending = Math.Max(2, Environment.ProcessorCount * 2);
        var text = ArrayPool<char>.Shared.Rent(BlockSize);
        int length = 0;
        while (true)
        {
            // A full buffer would leave room for zero characters, and Read would then return 0,
            // which the loop takes for the end of the input.
            if (length == text.Length)
            {
                // One line longer than a block: grow the block until the line fits.
                var larger = ArrayPool<char>.Shared.Rent(text.Length * 2);
                text.AsSpan(0, length).CopyTo(larger);
                ArrayPool<char>.Shared.Return(text);
                text = larger;
            }
            int read = reader.Read(text, length, text.Length - length);
            bool end = read == 0;
            length += read;
            // Cuts after the last newline so that no line is split between blocks. Without a
            // newline LastIndexOf gives -1 and the cut is 0, so reading goes on; at the end the
            // rest goes out as it is.
            int cut = end ? length : text.AsSpan(0, length).LastIndexOf('\n') + 1;
            if (cut > 0)
            {
                // The unfinished line moves to a new buffer, because the block now owns the old
                // one and gives it back to the pool after shaping.
                var next = ArrayPool<char>.Shared.Rent(BlockSize);
                text.AsSpan(cut, length - cut).CopyTo(next);
                var block = new Block(text, cut);
                // When the queue is full, this waits for the oldest block, which holds back
                // reading until there is room.
                if (pending.Count == maxPending) WriteBlock(writer, pending.Dequeue());
                // A small block with nothing queued before it is shaped at once, which spares a
                // short input the trip through the thread pool.
                pending.Enqueue(cut < 4096 && pending.Count == 0
                    ? Task.FromResult(block.Shape(keepDiacritics, persianDigits))
                    : Task.Run(() => block.Shape(keepDiacritics, persianDigits)));
                length -= cut;
                text = next;
            }
            if (end) break;
        }
        // This buffer was never handed to a block, so it is returned here.
        ArrayPool<char>.Shared.Return(text);
        while (pending.Count > 0) WriteBlock(writer, pending.Dequeue());
        writer.Flush();
    }

    /// <summary>
    /// Characters asked for per block. The pool may rent out a longer array, so the loop goes by
    /// text.Length.
    /// </summary>
    private const int BlockSize = 1 << 17;

    /// <summary>
    /// Waits for the block and writes it. Only the first ShapedLength characters count, as a rented
    /// array can be longer, and it goes back to the pool only after the write.
    /// </summary>
    private static void WriteBlock(StreamWriter writer, Task<Block> task)
    {
        var block = task.GetAwaiter().GetResult();
        writer.Write(block.Shaped.AsSpan(0, block.ShapedLength));
        ArrayPool<char>.Shared.Return(block.Shaped);
    }

    /// <summary>Whole lines of logical text and, once shaped, their display form.</summary>
    private sealed class Block(char[] text, int length)
    {
        public char[] Shaped { get; private set; } = [];
        public int ShapedLength { get; private set; }

        /// <summary>
        /// Call once per block: it returns the text buffer to the pool. For "ab\r\ncd" it shapes
        /// "ab", appends "\r\n", shapes "cd" and stops, as no newline follows.
        /// </summary>
        public Block Shape(bool keepDiacritics, bool persianDigits)
        {
            // The output gets only the length of the input, so this relies on a line's display
            // form being no longer than its logical form.
            var shaped = ArrayPool<char>.Shared.Rent(length);
            var source = text.AsSpan(0, length);
            int w = 0;
            while (source.Length > 0)
            {
                int nl = source.IndexOf('\n');
                var line = nl < 0 ? source : source[..nl];
                // The carriage return is taken off before shaping and put back after it, so that
                // the shaper sees only the line's text.
                bool crlf = line.Length > 0 && line[^1] == '\r';
                if (crlf) line = line[..^1];
                w += PersianShaper.ShapeLine(line, shaped.AsSpan(w), keepDiacritics, persianDigits);
                if (crlf) shaped[w++] = '\r';
                if (nl < 0) break;
                shaped[w++] = '\n';
                source = source[(nl + 1)..];
            }
            ArrayPool<char>.Shared.Return(text);
            Shaped = shaped;
            ShapedLength = w;
            return this;
        }
    }
}
