return [[{"l": [{"k": "welcome", "v": "Welcome back (en)"}, {"k": "patched", "v": "Patched to 1.1"}]}]]
