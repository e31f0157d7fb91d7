using System.Collections;
using System.Reflection;

namespace Brambleton.Engine.Tests;

public sealed class CodeWarmUpTests
{
    sealed class Sample
    {
        public int Twice(int n) => n * 2;
        public static string Name() => "sample";
    }

    abstract class Shape
    {
        public abstract float Area();
        public float Half() => Area() / 2;
    }

    /// <summary>A type whose methods cannot be listed, as a damaged or missing dependency would make it.</summary>
    sealed class Unreadable : TypeDelegator
    {
        public Unreadable() : base(typeof(Sample)) { }
        public override MethodInfo[] GetMethods(BindingFlags bindingAttr) => throw new TypeLoadException("a dependency is missing");
    }

    sealed class WarmedPart : MonoBehaviour
    {
        protected override void Update() { }
    }

    [Fact]
    public void The_warm_up_readies_what_can_run_and_reports_a_type_it_cannot_read_then_goes_on()
    {
        var reports = new List<string>();
        int readied = CodeWarmUp.Run(new[] { new Unreadable(), typeof(Sample), typeof(Shape), typeof(List<>), typeof(IDisposable), typeof(WarmedPart) }, reports.Add);

        // Sample's two methods and constructor, Shape's concrete method and constructor, the part's hook and constructor;
        // open generics and interfaces are skipped.
        Assert.Equal(7, readied);
        // The component's hooks are looked up too, and the same as its first instance finds them.
        Assert.True(HookTable.IsKnown(typeof(WarmedPart)));
        Assert.Equal(Hooks.Update, HookTable.Get(typeof(WarmedPart)));
        var report = Assert.Single(reports);
        Assert.Contains("a dependency is missing", report);
    }

    static int stepsRun;

    static IEnumerator Steps()
    {
        stepsRun++;
        yield return null;
        stepsRun++;
    }

    [Fact]
    public void A_routine_is_readied_by_stepping_a_finished_copy_so_none_of_its_steps_run()
    {
        var reports = new List<string>();
        var routine = Steps().GetType();
        int methods = routine.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance).Length;

        int readied = CodeWarmUp.Run(new[] { routine }, reports.Add);

        Assert.Empty(reports);
        Assert.Equal(0, stepsRun);
        // Its methods, its constructor and the finished copy's step.
        Assert.Equal(methods + 2, readied);
        // A routine started afterwards runs all its steps.
        var run = Steps();
        while (run.MoveNext()) { }
        Assert.Equal(2, stepsRun);
    }

    [Fact]
    public void Assemblies_compiled_at_run_time_are_not_warmed_up()
    {
        // The tests run on code compiled at run time; readying it would compile every method.
        Assert.False(CodeWarmUp.IsCompiledAhead(typeof(EngineHost).Assembly));
        Assert.False(CodeWarmUp.IsCompiledAhead(typeof(CodeWarmUpTests).Assembly));
    }
}
