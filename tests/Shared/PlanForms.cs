using Edgewise.Engine;

namespace Edgewise.Testing;

/// <summary>The two forms of the per-class plans (copies, injections): walking their fields, or compiled.</summary>
public enum PlanForm
{
    Walked,
    Compiled,
}

/// <summary>
/// Plays a test with one form of the plans, so the walk that serves a class's first uses and the compiled form
/// that replaces it are held to the same results.
/// </summary>
public sealed class PlanForms : IDisposable
{
    private PlanForms(PlanForm form)
    {
        // Plans made before the test finish compiling first, so a compiled test meets no walking one.
        Allocations.WaitForPlans();
        PlanCompiler.UseCompiledPlans = form == PlanForm.Compiled;
        PlanCompiler.CompilesAtOnce = form == PlanForm.Compiled;
    }

    /// <summary>Until disposed, every plan runs in <paramref name="form"/>.</summary>
    public static PlanForms Use(PlanForm form) => new(form);

    public void Dispose()
    {
        PlanCompiler.UseCompiledPlans = true;
        PlanCompiler.CompilesAtOnce = false;
    }
}
