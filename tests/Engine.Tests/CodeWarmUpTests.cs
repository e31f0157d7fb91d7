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

    [Fact]
    public void Assemblies_compiled_at_run_time_are_not_warmed_up()
    {
        // The tests run on code compiled at run time; readying it would compile every method.
        Assert.False(CodeWarmUp.IsCompiledAhead(typeof(EngineHost).Assembly));
        Assert.False(CodeWarmUp.IsCompiledAhead(typeof(CodeWarmUpTests).Assembly));
    }
}
