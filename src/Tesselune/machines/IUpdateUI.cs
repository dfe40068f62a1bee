namespace CasualFramework;

/// <summary>How a floating panel asks a world object whether it wants a panel and what to show.</summary>
public interface IUpdateUI
{
    bool NeedUpdateUI { get; }
    WhatCharacterHappen GetWhatHappen();
}
