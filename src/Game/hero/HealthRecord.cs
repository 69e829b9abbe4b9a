namespace PlayerLogic;

/// <summary>Health in whole points, shared by heroes and enemies; listeners hear changes and death synchronously.</summary>
public abstract class HealthRecord
{
    int _hp;
    readonly int _maxHp;

    public Action? OnDeath;
    public Action<int>? OnChangeHp;

    protected HealthRecord(int maxHp)
    {
        _hp = maxHp;
        _maxHp = maxHp;
    }

    public int Hp => _hp;

    public int MaxPlayerHp => _maxHp;

    /// <summary>Death is announced before the change, so a lethal hit reads "dead, then 0".</summary>
    public void TakeDamage(int damage)
    {
        _hp -= damage;
        if (_hp <= 0)
        {
            _hp = 0;
            OnDeath?.Invoke();
        }
        OnChangeHp?.Invoke(_hp);
    }

    /// <summary>Change first, then death: the reverse of <see cref="TakeDamage"/>.</summary>
    public void IncreaseHp(int value)
    {
        if (_maxHp < 0)
            throw new ArgumentException($"Cannot clamp health to a negative maximum ({_maxHp}).", nameof(value));
        _hp = Math.Clamp(_hp + value, 0, _maxHp);
        OnChangeHp?.Invoke(_hp);
        if (_hp <= 0)
            OnDeath?.Invoke();
    }

    /// <summary>Sets the health unclamped and never announces death.</summary>
    public void SetHpValue(int value)
    {
        _hp = value;
        OnChangeHp?.Invoke(value);
    }
}
