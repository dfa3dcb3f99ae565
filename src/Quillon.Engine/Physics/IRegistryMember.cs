namespace Quillon.Engine.Physics;

/// <summary>An item of a <see cref="RegistryList"/>, which remembers where it sits in it (-1 while outside).</summary>
internal interface IRegistryMember
{
    int RegistryIndex { get; set; }
}
