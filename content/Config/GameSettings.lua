-- Settings the server side may change without a new resource version.
return {
  maxFriends = 50,
  chatEnabled = true,
  dailyRewardHour = 5,
}
