using Xunit.Sdk;
using Xunit.v3;

namespace Towerstack.Testing;

/// <summary>
/// Runs collections, classes, methods and cases in the order of their names. The default order is drawn from ids
/// that depend on where the assembly lies, so a suite whose tests share process-wide state would run in one order in
/// a developer's checkout and in another on CI; by name, it runs the same everywhere.
/// </summary>
public sealed class OrderByName : ITestCollectionOrderer, ITestClassOrderer, ITestMethodOrderer, ITestCaseOrderer
{
    public IReadOnlyCollection<TTestCollection> OrderTestCollections<TTestCollection>(IReadOnlyCollection<TTestCollection> testCollections)
        where TTestCollection : ITestCollection =>
        testCollections.OrderBy(c => c.TestCollectionDisplayName, StringComparer.Ordinal).ToList();

    public IReadOnlyCollection<TTestClass?> OrderTestClasses<TTestClass>(IReadOnlyCollection<TTestClass?> testClasses)
        where TTestClass : ITestClass =>
        testClasses.OrderBy(c => c?.TestClassName, StringComparer.Ordinal).ToList();

    public IReadOnlyCollection<TTestMethod?> OrderTestMethods<TTestMethod>(IReadOnlyCollection<TTestMethod?> testMethods)
        where TTestMethod : ITestMethod =>
        testMethods.OrderBy(m => m?.MethodName, StringComparer.Ordinal).ToList();

    public IReadOnlyCollection<TTestCase> OrderTestCases<TTestCase>(IReadOnlyCollection<TTestCase> testCases)
        where TTestCase : notnull, ITestCase =>
        testCases.OrderBy(c => c.TestCaseDisplayName, StringComparer.Ordinal).ToList();
}
