using System.Reflection;
using Xunit.Sdk;

[assembly: Liftblade.Game.Tests.FreshClassState]

namespace Liftblade.Game.Tests;

/// <summary>The game's class-wide state lives per thread, and xunit runs test after test on the same thread:
/// each test hands the thread on as a fresh program has it, whatever it switched on (an invincibility left
/// on once let a later test's player shrug off every hit). After the test, not before: a test class may
/// build its world in its constructor, which xunit runs ahead of any before-test hook.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshClassStateAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => GameFixture.ResetClassState();
}
