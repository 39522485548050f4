/*
 * Fuzzes the content loaders with numbered cases and turns the result into an exit code. Run
 * starts one thread per worker; each thread owns a ContentWorker, draws case numbers from a shared
 * counter and adds the answers to a shared Tally. Worker is the other end of that pipe, in the
 * child process, and answers each number with one line. Both ends make a case from the seed and
 * its number, so only the number has to be sent. RunOne repeats a single case without any child
 * process.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Threading;
using Rotorwash.Engine;
using Rotorwash.Fuzzing.Content;

namespace Rotorwash.Bench.Fuzz;

/// <summary>
/// The long content fuzz run. Cases run in worker processes (each on its own copy of the content),
/// so that a crash the runtime cannot catch (a stack overflow) or a hang costs one worker, which is
/// counted and replaced, not the run.
/// </summary>
internal static class ContentFuzz
{
    /// <summary>
    /// ContentWorker passes this word after "fuzz", and FuzzCommand uses it to pick Worker; the
    /// seed and the bound in seconds must follow in that order.
    /// </summary>
    public const string WorkerCommand = "content-worker";

    private static readonly ContentOutcome[] Outcomes = Enum.GetValues<ContentOutcome>();

    public static int Run(FuzzOptions options)
    {
        string root = ContentDatabase.FindContentRoot() ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        // Case 0 is a real case, so "not asked for" is -1 and the test is for zero or more.
        if (options.Single >= 0) return RunOne(root, options);

        using var corpus = ContentCorpus.CopyOf(root);
        var gen = ContentCases.Over(corpus);
        // Makes case n again in this process to tell what was mutated. That needs no word from the
        // worker, which matters when it died: WorkerAnswer.Lost is given only an outcome, a reason
        // and a time.
        var tally = new Tally(options.Seed, n =>
        {
            var c = ContentCases.Case(gen, options.Seed, n);
            ContentFuzzer.Mutate(c, corpus.Original(c.File), corpus.Names, out string what);
            return (c, what);
        });
        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromMinutes(options.Minutes);
        // Increment returns the new value, so starting at -1 makes the first case 0. With --cases
        // 3 the threads run 0, 1 and 2, and a thread that draws 3 stops.
        long next = -1;
        Console.WriteLine($"content fuzz: seed {options.Seed}, {options.Workers} workers, up to {options.Minutes.ToString(CultureInfo.InvariantCulture)} min, bound {options.Bound.TotalSeconds} s per case");
        var threads = new List<Thread>();
        for (int w = 0; w < options.Workers; w++)
        {
            var thread = new Thread(() =>
            {
                // A ContentWorker handles one question at a time over one process, so threads must
                // not share it; leaving the block stops the process.
                using var worker = new ContentWorker(options.Seed, options.Bound);
                // The time is checked only between cases, so a case already started is waited for
                // and the run can end somewhat after the deadline.
                while (clock.Elapsed < deadline)
                {
                    long n = Interlocked.Increment(ref next);
                    if (n >= options.Cases) break;
                    tally.Add(n, worker.Run(n));
                }
            }) { IsBackground = true };
            thread.Start();
            threads.Add(thread);
        }
        // All stops at the first thread still running after 30 s, so a progress line appears about
        // twice a minute; threads that have ended join at once.
        while (!threads.All(t => t.Join(TimeSpan.FromSeconds(30))))
            Console.WriteLine($"  {clock.Elapsed:mm\\:ss} {tally.Summary()}");

        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"content fuzz: {tally.Total} cases in {seconds:0} s ({tally.Total / seconds:0.0} cases per second), seed {options.Seed}");
        foreach (var outcome in Outcomes) Console.WriteLine($"  {Name(outcome),-22} {tally.Count(outcome),8}");
        Console.WriteLine("  by kind of file (cases / rejected / failed):");
        foreach (var (kind, cases, rejected, failed) in tally.ByKind()) Console.WriteLine($"    {kind,-13} {cases,7} {rejected,7} {failed,5}");
        var failures = tally.Failures();
        foreach (var (n, text) in failures) Console.WriteLine(text);
        if (failures.Count > 0)
            Console.WriteLine($"{failures.Count} failure(s); run one again with: dotnet run -c Release --project bench/Rotorwash.Bench -- fuzz --target content --seed {options.Seed} --case N");
        // FuzzCommand combines this with the other targets' results by a bitwise or, so it has to
        // stay 0 or 1.
        return failures.Count > 0 ? 1 : 0;
    }

    /// <summary>One case in this process, with every line it reported.</summary>
    private static int RunOne(string root, FuzzOptions options)
    {
        using var quiet = ContentValidator.Quiet();
        using var corpus = ContentCorpus.CopyOf(root);
        var c = ContentCases.Case(ContentCases.Over(corpus), options.Seed, options.Single);
        var result = ContentFuzzer.Run(corpus, c, options.Bound);
        Console.WriteLine(result.Describe(options.Seed, options.Single));
        foreach (var line in result.Lines.Skip(5)) Console.WriteLine("  | " + line);
        Console.WriteLine($"  ({result.Elapsed.TotalMilliseconds:0} ms)");
        return result.Failed ? 1 : 0;
    }

    /// <summary>The worker's side: reads case numbers from standard input, answers each with one line.</summary>
    public static int Worker(string[] args)
    {
        ulong seed = ulong.Parse(args[0], CultureInfo.InvariantCulture);
        var bound = TimeSpan.FromSeconds(double.Parse(args[1], CultureInfo.InvariantCulture));
        string root = ContentDatabase.FindContentRoot() ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        using var quiet = ContentValidator.Quiet();
        using var corpus = ContentCorpus.CopyOf(root);
        var gen = ContentCases.Over(corpus);
        // The parent waits up to 60 s for this exact line and rejects any other, so nothing may
        // reach standard output before it, and the corpus is copied first.
        Console.Out.WriteLine(ContentWorker.Ready);
        Console.Out.Flush();
        string? line;
        // A null line means that the parent has closed its end of the pipe, which ends the worker
        // normally.
        while ((line = Console.In.ReadLine()) != null)
        {
            long n = long.Parse(line, CultureInfo.InvariantCulture);
            var result = ContentFuzzer.Run(corpus, ContentCases.Case(gen, seed, n), bound);
            Console.Out.WriteLine(ContentWorker.Encode(result));
            // The parent sends no further number until it has read this answer, so a line left in
            // a buffer would stall both sides and be counted as a hang.
            Console.Out.Flush();
            // A thread stuck in a hang keeps running: leave it to this process, which ends here.
            if (result.Outcome == ContentOutcome.Hang) return 3;
        }
        return 0;
    }

    /// <summary>
    /// The last arm takes every value not listed above it, so a new outcome would be printed as
    /// "hang" until it gets an arm of its own.
    /// </summary>
    public static string Name(ContentOutcome outcome) => outcome switch
    {
        ContentOutcome.Clean => "clean",
        ContentOutcome.RejectedWithFile => "rejected-with-file",
        ContentOutcome.RejectedNamingFile => "rejected-naming-file",
        ContentOutcome.RejectedWithoutFile => "rejected-without-file",
        ContentOutcome.BrokenLine => "broken-line",
        ContentOutcome.Crash => "crash",
        _ => "hang",
    };
}
