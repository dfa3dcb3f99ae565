using Quillon.Engine.Entities;
using Quillon.Engine.Localization;

namespace Quillon.Orbwell.Shop;

/// <summary>Sets one parameter of a label's localized text, so every label using it shows the new value.</summary>
public class LocalizationParamsManagerMediator : Component
{
    private LocalizationParams? _localizationParamsManager;
    private string _paramName = string.Empty;

    public LocalizationParams? LocalizationParamsManager { get => _localizationParamsManager; init => _localizationParamsManager = value; }

    public string ParamName { get => _paramName; init => _paramName = value ?? string.Empty; }

    /// <summary>Sets the parameter to a term, shown in the current language.</summary>
    public void SetParameterValue(string text) => SetValue(text, localize: true);

    protected void SetValue(string text, bool localize) =>
        _localizationParamsManager?.SetParameterValue(_paramName, text ?? string.Empty, localize);
}
