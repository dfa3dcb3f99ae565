/*
 * Acts once, in Start, and only outside a development build: it deactivates or destroys either its
 * own entity or the one given as OtherEntity.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.App;

/// <summary>Keeps developer-only things (test buttons, the debug console's opener) out of a player's run.</summary>
public sealed class DisableOnReleaseBuild : Component
{
    private DisableType _disableType = DisableType.Disable;
    private EntityType _entityType = EntityType.Self;
    private Entity? _otherEntity;

    public enum DisableType
    {
        None = 0,
        Disable = 1,
        Destroy = 2,
    }

    public enum EntityType
    {
        Self = 0,
        Other = 1,
    }

    public DisableType Disable { get => _disableType; init => _disableType = value; }

    public EntityType Target { get => _entityType; init => _entityType = value; }

    public Entity? OtherEntity { get => _otherEntity; init => _otherEntity = value; }

    protected override void Start()
    {
        if (Application.IsDevelopmentBuild)
            return;
        // With Other chosen and no entity assigned the target is null, and Disable then does
        // nothing.
        Entity? target = _entityType == EntityType.Self ? Entity : _otherEntity;
        // None matches no case, so the target stays as it is.
        switch (_disableType)
        {
            case DisableType.Disable:
                target?.SetActive(false);
                break;
            // Destroy also removes the entity holding this component, even when the target is
            // another one.
            case DisableType.Destroy:
                Destroy(target);
                Destroy(Entity);
                break;
        }
    }
}
