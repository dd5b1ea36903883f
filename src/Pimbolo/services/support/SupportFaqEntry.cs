namespace Pimbolo.Services.Support;

/// <summary>One question of the FAQ page and its answer.</summary>
public sealed record SupportFaqEntry(string Question, string Answer);
