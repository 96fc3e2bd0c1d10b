using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("Lintas.App.Tests.ProgressFramework", "Lintas.App.Tests")]

namespace Lintas.App.Tests;

/// <summary>
/// xunit's own framework, saying how far it has come: how many of the assembly's tests are done, and the last one.
/// The app tests start real games and windows and run for minutes; these lines (and the runner's own for a test
/// still running after 10 s, see xunit.runner.json) keep the console from going quiet. They are diagnostic
/// messages, so they show as "[xUnit.net ...]" lines beside the summary lines.
/// </summary>
public sealed class ProgressFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var cases = testCases.ToList();
            base.RunTestCases(cases, new ProgressSink(executionMessageSink, DiagnosticMessageSink, cases.Count), executionOptions);
        }
    }

    /// <summary>
    /// Passes every message on, and names a test as it is done when nothing was said for 5 s: a line every few seconds
    /// while many short tests run side by side, one per test while the long window tests run one after another.
    /// </summary>
    sealed class ProgressSink(IMessageSink inner, IMessageSink diagnostics, int total) : LongLivedMarshalByRefObject, IMessageSink
    {
        static readonly TimeSpan Quiet = TimeSpan.FromSeconds(5);
        readonly System.Diagnostics.Stopwatch sinceLastLine = System.Diagnostics.Stopwatch.StartNew();
        int done;

        public bool OnMessage(IMessageSinkMessage message)
        {
            // Counted by test case, as the total is: a theory's rows found at run time are one case.
            if (message is ITestCaseFinished t)
            {
                int n = Interlocked.Increment(ref done);
                lock (sinceLastLine)
                    if (sinceLastLine.Elapsed >= Quiet || n == total)
                    {
                        sinceLastLine.Restart();
                        string name = t.TestClass.Class.Name;
                        name = name[(name.LastIndexOf('.') + 1)..];
                        diagnostics.OnMessage(new DiagnosticMessage($"{n} of {total} done; {name}.{t.TestMethod.Method.Name} took {t.ExecutionTime:0.0} s"));
                    }
            }
            return inner.OnMessage(message);
        }
    }
}
