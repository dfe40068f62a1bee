/*
 * Names character events by fixed numbers, with None as the default.
 */
namespace CasualFramework;

public enum WhatCharacterHappen
{
    None = 0,
    CapacityFull = 1,
    carry = 2,
    speed = 3,
}
