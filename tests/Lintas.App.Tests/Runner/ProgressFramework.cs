using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("Lintas.App.Tests.ProgressFramework", "Lintas.App.Tests")]

namespace Lintas.App.Tests;

/// <summary>
/// xunit's own framework, saying how far it has come: a line as each long test or test class is done, with how
/// many of the assembly's tests are done. The app tests start real games and windows and run for minutes; the
/// lines (and the runner's own for a test still running after 10 s, see xunit.runner.json) keep the console from
/// going quiet. They are diagnostic messages, so they show as "[xUnit.net ...]" lines beside the summary.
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
    /// Passes every message on, and tells the diagnostics of each test done that took 5 s or more and of each class
    /// of several tests done that took 2 s or more.
    /// </summary>
    sealed class ProgressSink(IMessageSink inner, IMessageSink diagnostics, int total) : LongLivedMarshalByRefObject, IMessageSink
    {
        const double LongTestSeconds = 5, LongClassSeconds = 2;
        int done;

        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestFinished t)
            {
                int n = Interlocked.Increment(ref done);
                if ((double)t.ExecutionTime >= LongTestSeconds)
                    Tell($"{Short(t.TestClass)}.{t.TestMethod.Method.Name}: {t.ExecutionTime:0} s", n);
            }
            else if (message is ITestClassFinished c && c.TestsRun > 1 && (double)c.ExecutionTime >= LongClassSeconds)
            {
                string failed = c.TestsFailed > 0 ? $", {c.TestsFailed} failed" : "";
                Tell($"{Short(c.TestClass)}: {c.TestsRun} tests{failed} in {c.ExecutionTime:0} s", Volatile.Read(ref done));
            }
            return inner.OnMessage(message);
        }

        void Tell(string what, int doneSoFar) => diagnostics.OnMessage(new DiagnosticMessage($"{what} ({doneSoFar} of {total} done)"));

        static string Short(ITestClass c) => c.Class.Name[(c.Class.Name.LastIndexOf('.') + 1)..];
    }
}
