namespace Scripts.Interfaces;

/// <summary>Something the hero can act on when it stands close enough.</summary>
public interface IInteractable
{
    void Interact();
}
