-- What this version of the scripts is: the resource version they shipped with.
return {
  resourceVersion = "1.0",
}
