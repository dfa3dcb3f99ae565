namespace Quillon.Orbwell.App;

/// <summary>Settings of the application as a product: where its store page is.</summary>
public sealed class AppSettings
{
    private string _storeIdentifier = "com.quillon.orbwell";

    /// <summary>The application's identifier in the store, which names its page there.</summary>
    public string StoreIdentifier { get => _storeIdentifier; init => _storeIdentifier = value ?? string.Empty; }
}
