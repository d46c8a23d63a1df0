/*
 * Tests that BackgroundLineWriter queues lines without blocking its callers, keeps their order and
 * has written everything once Dispose returns. One test holds the output shut with GatedOutput to
 * force a queue to build up; the other writes from parallel callers into a plain StringWriter.
 */
using System.Text;
using PublisherServices.Logging;

namespace PublisherServices.Tests.Logging;

public class BackgroundLineWriterTests
{
    [Fact]
    public void A_blocked_output_does_not_hold_callers_up_and_every_line_comes_out_in_order()
    {
        using var output = new GatedOutput();
        var writer = new BackgroundLineWriter(output);

        writer.Write("line 0");
        Assert.True(output.Entered.Wait(TimeSpan.FromSeconds(10)));
        // The output is stuck in its first write; these calls only queue.
        for (var i = 1; i < 1000; i++)
            writer.Write($"line {i}");
        output.Gate.Set();
        writer.Dispose();
        // A line written after Dispose is still expected in the output, behind all the queued
        // ones.
        writer.Write("after");

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([.. Enumerable.Range(0, 1000).Select(i => $"line {i}"), "after"], lines);
        // The 999 lines that waited went out in a few writes, not one each.
        Assert.InRange(output.Writes, 2, 4);
    }

    [Fact]
    public void Lines_from_many_threads_all_come_out_each_threads_in_its_order()
    {
        var output = new StringWriter();
        // The writer is disposed at the end of this statement, so the queue is drained before
        // output is read.
        using (var writer = new BackgroundLineWriter(output))
            Parallel.For(0, 8, t => { for (var i = 0; i < 500; i++) writer.Write($"{t} {i}"); });

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4000, lines.Length);
        // Callers may interleave freely, but the numbers behind each caller's prefix must run from
        // 0 to 499 without a gap or a swap.
        Assert.All(lines.GroupBy(l => l.Split(' ')[0]), thread =>
            Assert.Equal(Enumerable.Range(0, 500), thread.Select(l => int.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture))));
    }

    // A console stand-in whose first batched write waits until the test opens the gate.
    private sealed class GatedOutput : StringWriter
    {
        public ManualResetEventSlim Entered { get; } = new();

        public ManualResetEventSlim Gate { get; } = new();

        public int Writes { get; private set; }

        /// <summary>
        /// Only the StringBuilder overload is overridden, so only batched writes are counted and
        /// held back. Once set, the gate stays open for later writes, and the timeout keeps a
        /// failing test from hanging.
        /// </summary>
        public override void Write(StringBuilder? value)
        {
            Writes++;
            Entered.Set();
            Gate.Wait(TimeSpan.FromSeconds(10));
            base.Write(value);
        }

        protected override void Dispose(bool disposing)
        {
            Entered.Dispose();
            Gate.Dispose();
            base.Dispose(disposing);
        }
    }
}
