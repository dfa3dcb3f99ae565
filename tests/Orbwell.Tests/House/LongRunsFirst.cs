using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Quillon.Orbwell.Tests.House.LongRunsFirst", "Orbwell.Tests")]

namespace Quillon.Orbwell.Tests.House;

/// <summary>
/// Orders the test classes the runner starts side by side: the classes marked
/// <see cref="RunsLongAttribute"/> first, then the others as they came. The runner starts them in
/// this order as threads come free, so a long class started last would end the run alone.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    // The runner names the collection of a class that names none after the class.
    private const string CLASS_COLLECTION = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        List<ITestCollection> all = [.. testCollections];
        return [.. all.Where(RunsLong), .. all.Where(c => !RunsLong(c))];
    }

    private static bool RunsLong(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(CLASS_COLLECTION, StringComparison.Ordinal))
            return false;
        ITypeInfo? type = collection.TestAssembly.Assembly.GetType(collection.DisplayName[CLASS_COLLECTION.Length..]);
        return type is not null && type.GetCustomAttributes(typeof(RunsLongAttribute)).Any();
    }
}
