"""The stars of a night sky as MVG circles, from the seed given (the same seed draws the same sky)."""
import random, sys
random.seed(int(sys.argv[1]))
out = []
for _ in range(140):
    x, y = random.randint(0, 1279), random.randint(0, 470)
    r = random.choice([1, 1, 1, 2, 2, 3])
    a = random.uniform(0.25, 0.9)
    out.append(f"fill 'rgba(255,255,255,{a:.2f})' circle {x},{y} {x+r},{y}")
print("\n".join(out))
