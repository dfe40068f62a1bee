using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

/// <summary>A world object that wants a panel when told to, signalling what it is told.</summary>
public sealed class PanelOwner : Behaviour, IUpdateUI
{
    public bool Wants { get; set; }
    public WhatCharacterHappen Signal { get; set; }

    public bool NeedUpdateUI => Wants;
    public WhatCharacterHappen GetWhatHappen() => Signal;
}
