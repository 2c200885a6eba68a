namespace Daylong.Game.Story;

/// <summary>The day's cutscenes; the value is the cutscene's place in the timeline manager's list.</summary>
public enum Cutscene
{
    WakeUp3AM = 0,
    HeatinUpMilk = 1,
    GivingMilk = 2,
    WashingBottles = 3,
    Sleeping = 4,
    WakingUp7AM = 5,
    WakingUpGirl = 6,
    MakingBreakfast = 7,
    WavingGirl = 8,
    TakingKidsToBath = 9,
    TakingKidsOutFromBath = 10,
    CallingSister = 11,
    SisterArrival = 12,
    FeedingBabies = 13,
    SleepingBabies = 14,
    MakingDinner = 15,
    DadArrival = 16,
}
