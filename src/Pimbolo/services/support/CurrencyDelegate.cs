namespace Pimbolo.Services.Support;

/// <summary>Gives the text of the player's balances attached to support conversations.</summary>
public delegate string CurrencyDelegate();
